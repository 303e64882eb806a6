namespace GambitSpire.PuzzleMiner;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("PuzzleMiner: nothing to mine yet.");
        return 1;
    }
}
