using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hauler.Engine.Physics;

/// <summary>
/// Gives every contact the friction and bounciness of its two colliders' materials. Jitter keeps
/// one friction and one restitution per body and takes the larger of the pair, so the values are
/// set per contact before the solver runs; a new contact's bounce is worked out again with the
/// combined bounciness, the way Jitter does it (only impacts faster than 1 m/s bounce).
/// </summary>
internal sealed class MaterialMixer
{
    private readonly Dictionary<ulong, Collider> _byShape;

    public MaterialMixer(Dictionary<ulong, Collider> byShape) => _byShape = byShape;

    public void Apply(World world)
    {
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            cd.Friction = PhysicsMaterial.CombineFriction(a.Material, b.Material);
            float bounce = PhysicsMaterial.CombineBounciness(a.Material, b.Material);
            if (bounce == cd.Restitution) continue;
            cd.Restitution = bounce;
            if ((cd.UsageMask & ContactData.MaskContact0) != 0) Rebounce(ref cd, ref cd.Contact0, bounce);
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) Rebounce(ref cd, ref cd.Contact1, bounce);
            if ((cd.UsageMask & ContactData.MaskContact2) != 0) Rebounce(ref cd, ref cd.Contact2, bounce);
            if ((cd.UsageMask & ContactData.MaskContact3) != 0) Rebounce(ref cd, ref cd.Contact3, bounce);
        }
    }

    private static void Rebounce(ref ContactData cd, ref ContactData.Contact contact, float bounce)
    {
        if ((contact.Flag & ContactData.Contact.Flags.NewContact) == 0) return;
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        var relative = b2.Velocity + JVector.Cross(b2.AngularVelocity, contact.RelativePosition2)
            - (b1.Velocity + JVector.Cross(b1.AngularVelocity, contact.RelativePosition1));
        float approach = JVector.Dot(relative, contact.Normal);
        contact.Bias = approach < -1f ? -bounce * approach : 0f;
    }
}
