/*
 * Walks the effects system's particle effects and then its trails, once per Fill call, and adds an
 * unlit mesh to the draw list for each particle and each visible trail segment. Fill derives the
 * viewing directions from the list's camera, so that camera has to be set before the call. Nothing
 * is kept between calls except the reference to the effects system.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Effects;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Particles and trails into the draw list, unlit. A particle is a small disc (a quad for
/// square pictures) facing the camera, or lying flat for ground marks; a trail is one quad per
/// pair of neighbouring points, fading with the points' age.
/// </summary>
public sealed class EffectDrawer
{
    private readonly EffectsSystem _effects;

    public EffectDrawer(EffectsSystem effects)
    {
        _effects = effects;
    }

    public void Fill(DrawList list)
    {
        var camera = list.Camera;
        var facing = Matrix4x4.CreateFromQuaternion(camera.Rotation);
        // The camera looks along its own +Z, so the negated axis points back at the viewer.
        var toCamera = -Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        var effects = _effects.Effects;
        int count = effects.Count;
        for (int i = 0; i < count; i++)
        {
            var effect = effects[i];
            if (effect.IsActiveAndEnabled && effect.ParticleCount > 0) AddParticles(list, effect, facing);
        }
        var trails = _effects.Trails;
        count = trails.Count;
        for (int i = 0; i < count; i++)
        {
            var trail = trails[i];
            // A single point spans no segment, so a trail needs two.
            if (trail.IsActiveAndEnabled && trail.PointCount > 1) AddTrail(list, trail, toCamera);
        }
    }

    private static void AddParticles(DrawList list, ParticleEffect effect, in Matrix4x4 facing)
    {
        bool local = effect.SimulationSpace == ParticleSpace.Local;
        var placement = effect.Transform.LocalToWorldMatrix;
        var picture = effect.Sprite;
        var tint = picture?.Color ?? Vector4.One;
        bool round = picture == null || ShapePlacement.IsRound(picture);
        bool flat = effect.Look == ParticleLook.FlatOnGround;
        // Ground marks are discs even when their picture is square.
        var shape = round || flat ? PrimitiveShape.Disc : PrimitiveShape.Quad;
        var particles = effect.Particles;
        for (int p = 0; p < particles.Length; p++)
        {
            ref readonly var particle = ref particles[p];
            // Only the position goes through the effect's transform; the particle's size is used
            // as it is, whatever the transform's scale.
            var position = local ? Vector3.Transform(particle.Position, placement) : particle.Position;
            float size = particle.Size;
            Matrix4x4 world;
            if (flat) world = Matrix4x4.CreateScale(size, 1f, size);
            else if (round) world = Matrix4x4.CreateScale(size, 1f, size) * ShapePlacement.DiscToQuad * facing;
            else world = Matrix4x4.CreateScale(size, size, 1f) * facing;
            world.Translation = position;
            list.AddUnlitMesh(shape, world, Colours.ToColor(particle.Color * tint));
        }
    }

    private static void AddTrail(DrawList list, Trail trail, Vector3 toCamera)
    {
        // Keeps the fade's division away from zero.
        float lifetime = MathF.Max(trail.Lifetime, 1e-3f);
        var normal = trail.FlatOnGround ? new Vector3(0f, 1f, 0f) : toCamera;
        var lift = trail.FlatOnGround ? new Vector3(0f, ShapePlacement.GroundLift, 0f) : Vector3.Zero;
        var previous = trail.GetPoint(0);
        for (int k = 1; k < trail.PointCount; k++)
        {
            var point = trail.GetPoint(k);
            var from = previous;
            // Moves on before any skip, so a point that starts a new segment leaves a gap behind
            // it yet still begins the next strip.
            previous = point;
            if (point.StartsSegment) continue;
            var along = point.Position - from.Position;
            var side = Vector3.Cross(normal, along);
            float sideLength = side.Length();
            // The cross product vanishes when the points coincide or the strip runs along the
            // normal; it has no width direction then, and dividing would fail.
            if (sideLength < 1e-6f) continue;
            side *= trail.Width / sideLength;
            // Uses the mean age of both ends: ages 0.5 and 1.5 with a lifetime of 2 give 1 − 1 / 2
            // = 0.5.
            float fade = 1f - (from.Age + point.Age) * 0.5f / lifetime;
            if (fade <= 0f) continue;
            // The unit quad spans X and Y and faces −Z: X across the strip, Y along it, −Z towards the viewer.
            var world = new Matrix4x4(
                side.X, side.Y, side.Z, 0f,
                along.X, along.Y, along.Z, 0f,
                -normal.X, -normal.Y, -normal.Z, 0f,
                0f, 0f, 0f, 1f);
            world.Translation = (from.Position + point.Position) * 0.5f + lift;
            list.AddUnlitMesh(PrimitiveShape.Quad, world, Colours.ToColor(Colours.WithAlpha(trail.Color, trail.Color.W * fade)));
        }
    }
}
