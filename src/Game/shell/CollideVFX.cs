using Hauler.Engine.Audio;
using Hauler.Engine.Effects;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Shell;

/// <summary>
/// A knock: an obstacle's trigger that hears the truck's "Player" collider brush it (effect where
/// the obstacle stands, and a pulse), or the truck's own collision component that hears any hit
/// (effect at the contact point, and a pulse). An optional sound plays with the effect.
/// </summary>
public sealed class CollideVFX : ActivateHaptic
{
    /// <summary>On the truck: every collision counts, and the effect stays in the world instead of riding along.</summary>
    [Authored] private bool isPlayer;

    /// <summary>Hears trigger entries instead of collisions.</summary>
    [Authored] private bool isTrigger;

    [Authored] private ParticleEffect? vfx;

    /// <summary>A knock sound played once with the effect; the save record's sound switch applies.</summary>
    [Authored] private AudioSource? sound;

    protected override void OnFirstFrame()
    {
        if (isPlayer && vfx != null) vfx.Transform.SetParent(null, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isTrigger) return;
        if (!isPlayer && !other.CompareTag(TagHolder.PlayerTag)) return;
        if (vfx != null)
        {
            vfx.Play(withChildren: true);
            PlaySound();
        }
        if (!isPlayer) Activate();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (isTrigger) return;
        // The truck's "Player" tag is on its collider; the object of its body (the truck's root) is untagged.
        if (!isPlayer && !collision.Collider.CompareTag(TagHolder.PlayerTag)) return;
        if (vfx != null && !vfx.IsPlaying)
        {
            vfx.Transform.Position = collision.Point;
            vfx.Play(withChildren: true);
            PlaySound();
        }
        if (isPlayer) Activate();
    }

    private void PlaySound()
    {
        if (sound == null || GameSaver.Save.SettingsData.SoundsDisabled) return;
        sound.PlayOneShot();
    }
}
