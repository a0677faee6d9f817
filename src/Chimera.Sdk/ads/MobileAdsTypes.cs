namespace Chimera.Sdk;

/// <summary>Request configuration installed before the ad SDK starts.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds = new();
}

/// <summary>An (empty) ad request.</summary>
public sealed class AdRequest { }

/// <summary>Status handed to the initialisation callback.</summary>
public sealed class InitializationStatus { }

/// <summary>An SDK error with its message.</summary>
public class AdError
{
    public AdError(string message) { Message = message; }
    public string Message { get; }
    public string GetMessage() => Message;
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(string message) : base(message) { }
}

/// <summary>A paid event: precision code and amount in millionths of the currency.</summary>
public sealed class AdValue
{
    public int Precision;
    public long Value;
    public string CurrencyCode = "USD";
}

public sealed class Reward
{
    public string Type = "reward";
    public double Amount = 1;
}

public enum AdPosition { Bottom, Top }

public sealed class AdSize
{
    public int Width, Height;
    /// <summary>The anchored adaptive banner size at the given width for the current orientation.</summary>
    public static AdSize AnchoredAdaptive(int width) => new() { Width = width, Height = width <= 400 ? 32 : width < 720 ? 50 : 90 };
}
