namespace VelmoranGames.AnalyticService;

/// <summary>One funnel step with the index text it is reported under.</summary>
public sealed class StepIndexPair
{
    public string index = string.Empty;
    public string step = string.Empty;

    public StepIndexPair() { }
    public StepIndexPair(string index, string step)
    {
        this.index = index;
        this.step = step;
    }
}
