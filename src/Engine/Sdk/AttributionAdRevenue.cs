namespace VelmoranGames.Engine.Sdk;

/// <summary>One paid ad impression as the attribution SDK records it, with its callback parameters in order.</summary>
public sealed class AttributionAdRevenue
{
    /// <summary>A record of the given mediation source.</summary>
    public AttributionAdRevenue(string source) => Source = source;

    /// <summary>The name of the ad mediation the revenue came through.</summary>
    public string Source { get; }
    /// <summary>The amount, in <see cref="Currency"/>.</summary>
    public double Revenue { get; private set; }
    /// <summary>The currency code of the amount.</summary>
    public string Currency { get; private set; } = string.Empty;
    /// <summary>The ad network that served the impression.</summary>
    public string? Network { get; set; }
    /// <summary>The ad unit of the impression.</summary>
    public string? Unit { get; set; }
    /// <summary>The placement the ad was shown in.</summary>
    public string? Placement { get; set; }
    /// <summary>Callback parameters in the order they were added.</summary>
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();

    /// <summary>Sets the amount and its currency.</summary>
    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency;
    }

    /// <summary>Adds a callback parameter after the others.</summary>
    public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));
}
