/// <summary>Objects a city scatters somewhere: <see cref="count"/> picks from <see cref="kinds"/>, or one every <see cref="spacing"/> units along a line.</summary>
public sealed class CityFill
{
    public List<string> kinds = new();
    public int count;

    /// <summary>Along sidewalks: one every so many units instead of a count.</summary>
    public float spacing;

    /// <summary>Turned to any angle rather than along the street.</summary>
    public bool anyHeading;
}
