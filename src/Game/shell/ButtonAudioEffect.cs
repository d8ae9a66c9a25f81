/*
 * Ties a button's clicks to the inherited one-shot playback from creation to destruction, so the
 * saved sound switch applies at each click.
 */
using Hauler.Engine.Content;
using Hauler.Engine.UI;

namespace Hauler.Game.Shell;

/// <summary>The click of the button on its own object: the source's own clip, once per click.</summary>
public sealed class ButtonAudioEffect : BaseAudioEffect
{
    private Button? btn;
    /// <summary>
    /// Kept so that removal passes the same delegate that was added.
    /// </summary>
    private readonly Action _onClick;

    public ButtonAudioEffect()
    {
        _onClick = () => PlayOneShot();
    }

    protected override void OnCreate()
    {
        // Finds the audio source; without it PlayOneShot returns silently.
        base.OnCreate();
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroyed()
    {
        btn?.OnClick.RemoveListener(_onClick);
        btn = null;
    }

    public override void CheckWiring(WiringReport report)
    {
        base.CheckWiring(report);
        // OnCreate skips a missing button without an error, so it is reported here.
        if (GetComponent<Button>() == null) report.Fail(nameof(btn), $"'{Name}' has no Button to listen to");
    }
}
