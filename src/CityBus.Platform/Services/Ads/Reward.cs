namespace CityBus.Platform.Services;

/// <summary>What a watched break pays, as the network reports it: a type and an amount.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }

    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }
}

/// <summary>Why a break could not be loaded.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }

    public AdErrorEventArgs(string message) => Message = message;
}

/// <summary>Options of a load; the game always passes the default one.</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Default = new();
}

/// <summary>The outcome of starting the ad network.</summary>
public sealed class InitializationStatus
{
    public bool Ready { get; }

    public InitializationStatus(bool ready) => Ready = ready;
}
