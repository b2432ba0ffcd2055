using CityBus.Platform.UI;

namespace CityBus.Menu;

/// <summary>
/// The loading screen: it stays up while the next scene is built, its bar following the build's real steps,
/// and goes once the new scene has drawn its first frames.
/// </summary>
public sealed class LoadingScreen : Component
{
    public Image? bar;
    public Text? stepText;

    bool loading;
    int framesSinceLoaded = -1;

    /// <summary>Keeps <paramref name="screen"/> (a root canvas with this component) up across the load of
    /// <paramref name="scene"/>, then loads it at the end of this frame.</summary>
    public static void Load(GameObject screen, string scene)
    {
        var self = screen.GetComponent<LoadingScreen>();
        if (self != null && !self.loading)
        {
            self.loading = true;
            GameObject.DontDestroyOnLoad(screen);
            SceneLoading.progress += self.OnProgress;
            SceneManager.sceneLoaded += self.OnLoaded;
            self.OnProgress(0f, "");
        }
        SceneManager.LoadScene(scene);
    }

    void OnProgress(float done, string step)
    {
        if (bar != null) bar.fillAmount = done;
        if (stepText != null) stepText.text = step;
    }

    void OnLoaded(string scene)
    {
        SceneLoading.progress -= OnProgress;
        SceneManager.sceneLoaded -= OnLoaded;
        OnProgress(1f, "");
        framesSinceLoaded = 0;
    }

    protected override void OnUpdate()
    {
        // Two frames of the new scene under the screen: its first frame uploads meshes and would stutter.
        if (framesSinceLoaded < 0) return;
        if (++framesSinceLoaded >= 2) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        SceneLoading.progress -= OnProgress;
        SceneManager.sceneLoaded -= OnLoaded;
    }
}
