/*
 * Lets each funnel step through once and remembers it across runs. The constructor copies the
 * profile's steps and creates a FunnelStepsStorage, which loads the steps saved earlier. CanSend
 * and ApplyCompletedSteps add to that record, and Clear empties it so that steps can be sent
 * again.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>A registered funnel: its steps with their indexes and the record of the steps already sent.</summary>
public sealed class RuntimeFunnelProfile : IRuntimeFunnelProfile
{
    private readonly ILogger _logger;
    private readonly StepIndexPair[] _funnelSteps;
    private readonly Dictionary<string, string> _stepsIndexPairs;
    private readonly IFunnelStepsStorage _stepsStorage;

    public RuntimeFunnelProfile(ILogger logger, IFunnelProfile profile)
    {
        _logger = logger;
        FunnelId = profile.FunnelId;
        // New pairs are made so that later edits to the profile's list do not reach a registered
        // funnel.
        _funnelSteps = profile.FunnelSteps.Select(p => new StepIndexPair(p.index, p.step)).ToArray();
        _stepsStorage = new FunnelStepsStorage(FunnelId);
        _stepsIndexPairs = new Dictionary<string, string>(StringComparer.Ordinal);
        // Add throws on a repeated key, so step ids must be unique within a funnel.
        foreach (var p in _funnelSteps) _stepsIndexPairs.Add(p.step, p.index);
    }

    public string FunnelId { get; }
    public IReadOnlyCollection<StepIndexPair> FunnelSteps => _funnelSteps;
    public IReadOnlyDictionary<string, string> StepsIndexPairs => _stepsIndexPairs;
    public FunnelCompletionReport CompletionReport => new(FunnelId, _stepsStorage.CompletedSteps);

    /// <summary>
    /// This is not a pure query: a true result has already recorded the step, so asking again with
    /// the same step returns false. Call it once per event, when the event is about to be sent.
    /// </summary>
    public bool CanSend(IEvent analyticsEvent)
    {
        // The name is read on each call because it is a process-wide setting that can change after
        // this profile is built.
        var name = AnalyticServiceConstants.FunnelStepParameter;
        if (!analyticsEvent.Parameters.TryGetValue(name, out var value))
            throw new AnalyticsServiceException(string.Format("Parameter {0}, not presented in funnel event: {1}", name, analyticsEvent));
        // Nothing is converted: a step passed as the number 3 throws, while "3" is accepted.
        if (value is not string step) throw new AnalyticsServiceException("Funnel event step parameter is not string.");
        if (_stepsStorage.ContainsStep(step)) return false;
        _stepsStorage.AddStep(step);
        return true;
    }

    public void Clear() => _stepsStorage.Clear();

    public void ApplyCompletedSteps(IReadOnlyCollection<string> steps)
    {
        foreach (var step in steps)
        {
            // An unknown step only causes a warning and is still recorded below.
            if (!_stepsIndexPairs.ContainsKey(step)) _logger.Warning("Funnel with id: " + FunnelId + " not contains step: " + step);
            if (!_stepsStorage.ContainsStep(step)) _stepsStorage.AddStep(step);
        }
    }
}
