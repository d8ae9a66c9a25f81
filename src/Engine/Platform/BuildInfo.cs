namespace Hauler.Engine.Platform;

/// <summary>
/// Facts about this build. A development build is a Debug build, unless the setting
/// HAULER_DEVELOPMENT_BUILD ("1"/"true" or "0"/"false") says otherwise.
/// </summary>
public sealed class BuildInfo
{
    public const string DevelopmentSetting = "HAULER_DEVELOPMENT_BUILD";

    public BuildInfo(bool isDevelopmentBuild)
    {
        IsDevelopmentBuild = isDevelopmentBuild;
    }

    public bool IsDevelopmentBuild { get; }

    /// <summary>There is no authoring tool: the game always runs as a built game.</summary>
    public bool IsAuthoringTool => false;

    /// <summary>True whenever game code runs (there is no edit mode).</summary>
    public bool IsGameRunning => true;

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    public static BuildInfo Detect() => Detect(Environment.GetEnvironmentVariable);

    public static BuildInfo Detect(Func<string, string?> environment)
    {
        var setting = environment(DevelopmentSetting)?.Trim();
        bool development = setting?.ToLowerInvariant() switch
        {
            "1" or "true" or "yes" => true,
            "0" or "false" or "no" => false,
            _ => IsDebugBuild,
        };
        return new BuildInfo(development);
    }
}
