/*
 * Tells the host a voice started or was cut short; natural ends go unreported.
 */
namespace Hauler.Engine.Audio;

public enum AudioEventKind
{
    Start,
    Stop,
}
