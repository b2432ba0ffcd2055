namespace CityBus.Mission.Model;

/// <summary>The bus's condition, 100 when new; collisions take from it and at 0 the bus is wrecked.</summary>
public sealed class BusCondition
{
    public const float New = 100f;

    /// <summary>At or below this share of a new bus the bar blinks.</summary>
    public const float CriticalShare = 0.4f;

    public float health = New;

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float share => Math.Clamp(health / New, 0f, 1f);

    public bool isCritical => share <= CriticalShare;
    public bool isWrecked => share <= 0f;

    public void Damage(float amount) => health -= amount;

    public void Repair() => health = New;
}
