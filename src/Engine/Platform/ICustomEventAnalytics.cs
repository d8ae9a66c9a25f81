namespace Hauler.Engine.Platform;

/// <summary>
/// The custom-event analytics service. Events raised before <see cref="Initialise"/> are handed
/// over all the same.
/// </summary>
public interface ICustomEventAnalytics
{
    void Initialise();

    void ProgressEvent(ProgressStatus status, string level);

    void CustomEvent(string id);

    void CustomEvent(string id, float value);
}
