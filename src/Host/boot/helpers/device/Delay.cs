/// <summary>How often a local notification repeats, and how many times it shows.</summary>
public class Delay
{
    public int Days;
    public int Hours;
    public int Minutes;
    public int Seconds;
    public int Count;
}
