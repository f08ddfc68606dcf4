/*
 * Holds one analytics event whose ids, times, attributes and providers are set at construction,
 * while its parameters can still be added, merged or reshaped. The public constructor copies the
 * parameters; the internal one takes over the map it is handed. ReformatParameters can replace the
 * map altogether, so a Parameters reference read earlier may no longer be the current one.
 * Equality compares parameter values by their text form from ParametersConverter.
 */
using System.Text;

namespace VelmoranGames.AnalyticService;

/// <summary>The one implementation of <see cref="IEvent"/>; it owns copies of the parameters and attributes it was given.</summary>
public sealed class Event : IEvent
{
    public const string CedidKey = "cedid";

    /// <summary>
    /// Merge skips these keys, so an event keeps its own "cedid" parameter when it takes in another
    /// event's parameters.
    /// </summary>
    private static readonly HashSet<string> IgnoreOnMerge = new(StringComparer.Ordinal) { CedidKey };
    private static readonly IReadOnlyDictionary<string, object?> NoParameters = new Dictionary<string, object?>();

    private OrderedDictionary<string, object?> _parameters;
    private readonly Dictionary<string, string> _customAttributes;

    public Event(string id, EventType eventType, IReadOnlyCollection<string>? providers,
        IReadOnlyDictionary<string, object?>? parameters, IReadOnlyDictionary<string, string>? customAttributes,
        long createdAtTimestamp, string? sessionId, string nonce, string cedid, int timeSpent)
    {
        Id = id;
        EventType = eventType;
        // Unlike the parameters, the provider collection is kept by reference, so changes the
        // caller makes to it later show here.
        Providers = providers ?? Array.Empty<string>();
        parameters ??= NoParameters;
        // The extra slot lets one parameter be added without growing the map: five parameters give
        // a capacity of six.
        _parameters = new OrderedDictionary<string, object?>(parameters.Count + 1, StringComparer.Ordinal);
        foreach (var (k, v) in parameters) _parameters[k] = v;
        _customAttributes = CopyAttributes(customAttributes);
        CreatedAtTimestamp = createdAtTimestamp;
        SessionId = sessionId;
        Nonce = nonce;
        Cedid = cedid;
        TimeSpent = timeSpent;
    }

    /// <summary>The service's own construction: the event takes the map it was built with instead of copying it.</summary>
    internal Event(string id, EventType eventType, IReadOnlyCollection<string> providers, OrderedDictionary<string, object?> ownParameters,
        IReadOnlyDictionary<string, string>? customAttributes, long createdAtTimestamp, string? sessionId, string nonce, string cedid, int timeSpent)
    {
        Id = id;
        EventType = eventType;
        Providers = providers;
        // The caller hands over ownership: AddParameter and Merge write straight into this map, so
        // it must not be shared with another event.
        _parameters = ownParameters;
        _customAttributes = CopyAttributes(customAttributes);
        CreatedAtTimestamp = createdAtTimestamp;
        SessionId = sessionId;
        Nonce = nonce;
        Cedid = cedid;
        TimeSpent = timeSpent;
    }

    private static readonly Dictionary<string, string> EmptyAttributes = new(0, StringComparer.Ordinal);

    // attributes never change after construction, so events without any share one empty map
    private static Dictionary<string, string> CopyAttributes(IReadOnlyDictionary<string, string>? attributes)
    {
        if (attributes is null || attributes.Count == 0) return EmptyAttributes;
        var copy = new Dictionary<string, string>(attributes.Count, StringComparer.Ordinal);
        foreach (var (k, v) in attributes) copy[k] = v;
        return copy;
    }

    public IReadOnlySet<string> MergeIgnoreKeys => IgnoreOnMerge;
    public string Id { get; }
    public EventType EventType { get; }
    public int TimeSpent { get; }
    public IReadOnlyDictionary<string, object?> Parameters => _parameters;
    public IReadOnlyDictionary<string, string> CustomAttributes => _customAttributes;
    public IReadOnlyCollection<string> Providers { get; }
    public long CreatedAtTimestamp { get; }
    public string? SessionId { get; }
    public string Nonce { get; }
    public string Cedid { get; }

    /// <summary>
    /// The other event wins on shared keys: {a=1, b=2} merged with {b=3, cedid=x} gives {a=1, b=3}.
    /// Overwritten keys keep their place in the order and new ones go to the end.
    /// </summary>
    public void Merge(IEvent other)
    {
        foreach (var (k, v) in other.Parameters)
            if (!MergeIgnoreKeys.Contains(k)) _parameters[k] = v;
    }

    /// <summary>
    /// An existing key is overwritten rather than rejected.
    /// </summary>
    public void AddParameter(string key, object? value) => _parameters[key] = value;

    public void ReformatParameters(IParametersFormatter formatter)
    {
        // The formatter receives the live map, not a copy. EmptyParametersFormatter hands the same
        // map back, which makes the assignment below change nothing.
        var formatted = formatter.Format(_parameters);
        if (formatted is OrderedDictionary<string, object?> own)
        {
            // The reference is swapped, not the contents. JsonAllToOnePackingFormatter returns a
            // new map holding the old one under "data", so clearing and refilling the old map in
            // place would destroy the packed values.
            _parameters = own;
            return;
        }
        // A map of another type is copied, because the field needs an ordered, writable one that
        // belongs to this event.
        var copy = new OrderedDictionary<string, object?>(formatted.Count, StringComparer.Ordinal);
        foreach (var (k, v) in formatted) copy[k] = v;
        _parameters = copy;
    }

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj)) return true;
        if (obj is not Event other) return false;
        // The plain fields are compared first, so most differing events are told apart before the
        // maps are walked.
        if (Id != other.Id || EventType != other.EventType || TimeSpent != other.TimeSpent
            || CreatedAtTimestamp != other.CreatedAtTimestamp || SessionId != other.SessionId
            || Nonce != other.Nonce || Cedid != other.Cedid) return false;
        if (_parameters.Count != other._parameters.Count) return false;
        // With equal counts, finding each key on the other side proves the key sets match,
        // whatever their order. Values compare as text, so true equals "1" and null equals "null".
        foreach (var (k, v) in _parameters)
            if (!other._parameters.TryGetValue(k, out var ov) || !ParametersConverter.AreEqualAsParameterValue(v, ov)) return false;
        if (_customAttributes.Count != other._customAttributes.Count) return false;
        foreach (var (k, v) in _customAttributes)
            if (!other._customAttributes.TryGetValue(k, out var ov) || v != ov) return false;
        if (Providers.Count != other.Providers.Count) return false;
        foreach (var p in Providers)
            if (!other.Providers.Contains(p)) return false;
        return true;
    }

    /// <summary>
    /// Uses only fields that cannot change, so the hash stays valid while parameters are added or
    /// reformatted. Equal events agree on both fields; events that share them are separated by
    /// Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Id, EventType);

    /// <summary>
    /// Builds a multi-line dump for diagnostics; RuntimeFunnelProfile puts it into the exception
    /// for a missing step parameter.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("Analytic Event:\n");
        sb.AppendFormat("Type: {0},\n", EventType);
        sb.Append("Id: ").Append(Id).Append(',');
        sb.Append("Parameters:,\n");
        // The invariant culture keeps numbers alike on every machine, but this is not the wire
        // form: true prints as "True" here and as "1" through ParametersConverter.
        foreach (var (k, v) in _parameters) sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "Key: {0}, Value: {1}\n", k, v);
        sb.Append("CustomAttributes:,\n");
        foreach (var (k, v) in _customAttributes) sb.Append("Key: ").Append(k).Append(", Value: ").Append(v).Append('\n');
        sb.Append("Providers:,\n");
        foreach (var p in Providers) sb.Append("Provider: ").Append(p).Append('\n');
        return sb.ToString();
    }
}
