namespace Zembra.GameSaver.Tests;

/// <summary>Settings assets as a build might ship them.</summary>
public static class Settings
{
    public static GameSaverSettings With(Action<GameSaverSettings> change)
    {
        var settings = new GameSaverSettings();
        change(settings);
        return settings;
    }
}
