namespace TenMissions.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ten Missions");
        return 0;
    }
}
