namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One stored row of the text table.</summary>
public class StringArray
{
    public string[] data = Array.Empty<string>();

    public StringArray() { }
    public StringArray(string[] data) => this.data = data;

    public string this[int index] => data[index];
    public int Length => data.Length;
}
