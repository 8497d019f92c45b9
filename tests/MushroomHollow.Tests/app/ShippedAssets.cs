namespace MushroomHollow.Tests.App;

/// <summary>The shipped assets folder, read without a game (listing cases, checking files).</summary>
internal static class ShippedAssets
{
    public static List<string> ListJson(string folder)
    {
        using var engine = new EngineRuntime();
        return engine.Assets.ListJson(folder);
    }

    public static string? ReadText(string relative)
    {
        using var engine = new EngineRuntime();
        return engine.Assets.ReadText(relative);
    }
}
