using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Hauler.Engine.Physics;

/// <summary>
/// The solver side of <see cref="SuspensionJoint"/>: the wheel's anchor (body 2) is held on a line
/// fixed in the carrier (body 1). Two rows lock the sideways offsets; the third limits travel
/// along the line to ±limit, softly (an implicit spring and damper) when a spring is set, hard
/// (with bounce, holding from a contact distance before the stop) when not. Each body's inverse mass and
/// inertia are scaled as this joint sees them, which is what the connected-mass scale means.
/// </summary>
internal sealed unsafe class SuspensionConstraint : Constraint<SuspensionConstraint.SuspensionData>
{
    private const float LockSoftness = 1e-5f;
    private const float LockBias = 0.2f;
    private const float HardLimitSoftness = 1e-4f;
    private const float HardLimitBias = 0.2f;
    private const float BounceThreshold = 0.5f;

    [StructLayout(LayoutKind.Sequential)]
    public struct SuspensionData
    {
        // The header every constraint shares with Jitter's ConstraintData.
        internal int Internal;
        internal uint DispatchId;
        internal ulong ConstraintId;
        public JHandle<RigidBodyData> Body1;
        public JHandle<RigidBodyData> Body2;

        public JVector LocalAxis;
        public JVector LocalAnchor1;
        public JVector LocalAnchor2;
        public float InverseMassScale1;
        public float InverseMassScale2;
        public float Limit;
        public float ContactDistance;
        public float Bounciness;
        public float Spring;
        public float Damper;

        // Worked out per sub-step.
        public JVector Side1;
        public JVector Side2;
        public JVector Axis;
        public JVector Arm1;
        public JVector Arm2;
        public float Mass0;
        public float Mass1;
        public float Mass2;
        public float Bias0;
        public float Bias1;
        public float Bias2;
        public float Gamma2;
        public float Impulse0;
        public float Impulse1;
        public float Impulse2;
        public int LimitSide;
        public float Travel;
    }

    private static readonly uint s_dispatchId = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        DispatchId = s_dispatchId;
        base.Create();
    }

    public override void ResetWarmStart()
    {
        ref var d = ref Data;
        d.Impulse0 = d.Impulse1 = d.Impulse2 = 0f;
    }

    /// <summary>Travel of the wheel's anchor along the axis from its rest point, as of the last sub-step.</summary>
    public float Travel => Data.Travel;

    public static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, SuspensionData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        float h = step.SubstepDt;
        float invH = step.InverseSubstepDt;

        var axis = JVector.Transform(d.LocalAxis, b1.Orientation);
        var side1 = JVector.Transform(MathHelper.CreateOrthonormal(d.LocalAxis), b1.Orientation);
        var side2 = JVector.Cross(axis, side1);
        var r1 = JVector.Transform(d.LocalAnchor1, b1.Orientation);
        var r2 = JVector.Transform(d.LocalAnchor2, b2.Orientation);
        var offset = b2.Position + r2 - (b1.Position + r1);
        // The line turns with body 1, so body 1's lever arm reaches to body 2's anchor.
        d.Arm1 = r1 + offset;
        d.Arm2 = r2;
        d.Axis = axis;
        d.Side1 = side1;
        d.Side2 = side2;

        d.Mass0 = 1f / (EffectiveInverseMass(ref d, ref b1, ref b2, side1) + LockSoftness * invH);
        d.Mass1 = 1f / (EffectiveInverseMass(ref d, ref b1, ref b2, side2) + LockSoftness * invH);
        d.Bias0 = JVector.Dot(offset, side1) * LockBias * invH;
        d.Bias1 = JVector.Dot(offset, side2) * LockBias * invH;

        float travel = JVector.Dot(offset, axis);
        d.Travel = travel;
        int side = 0;
        float error = 0f;
        bool soft = d.Spring > 0f;
        float reach = soft ? 0f : d.ContactDistance;
        if (travel > d.Limit - reach)
        {
            side = 1;
            error = travel - d.Limit;
        }
        else if (travel < -d.Limit + reach)
        {
            side = -1;
            error = travel + d.Limit;
        }

        if (side == 0)
        {
            d.Impulse2 = 0f;
            d.Mass2 = 0f;
            d.Bias2 = 0f;
            d.Gamma2 = 0f;
        }
        else
        {
            if (side != d.LimitSide) d.Impulse2 = 0f;
            float k = EffectiveInverseMass(ref d, ref b1, ref b2, axis);
            if (soft)
            {
                // Implicit spring-damper (soft constraint): stable for any stiffness and damping.
                float c = MathF.Max(0f, d.Damper);
                float denominator = c + h * d.Spring;
                d.Gamma2 = 1f / (h * denominator);
                d.Bias2 = error * (h * d.Spring / denominator) * invH;
            }
            else
            {
                d.Gamma2 = HardLimitSoftness * invH;
                bool violated = side > 0 ? error > 0f : error < 0f;
                // Inside the contact distance the limit lets the wheel close the gap, no more.
                d.Bias2 = violated ? error * HardLimitBias * invH : error * invH;
                float approach = Velocity(ref b1, ref b2, ref d, axis);
                if (d.Bounciness > 0f && approach * side > BounceThreshold)
                    d.Bias2 = side > 0 ? MathF.Max(d.Bias2, d.Bounciness * approach) : MathF.Min(d.Bias2, d.Bounciness * approach);
            }
            d.Mass2 = 1f / (k + d.Gamma2);
        }
        d.LimitSide = side;

        // Warm start with last sub-step's impulses.
        Apply(ref d, ref b1, ref b2, side1, d.Impulse0);
        Apply(ref d, ref b1, ref b2, side2, d.Impulse1);
        if (side != 0) Apply(ref d, ref b1, ref b2, axis, d.Impulse2);
    }

    public static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, SuspensionData>(ref constraint);
        ref var b1 = ref d.Body1.Data;
        ref var b2 = ref d.Body2.Data;
        float invH = step.InverseSubstepDt;

        float lambda = -d.Mass0 * (Velocity(ref b1, ref b2, ref d, d.Side1) + d.Bias0 + LockSoftness * invH * d.Impulse0);
        d.Impulse0 += lambda;
        Apply(ref d, ref b1, ref b2, d.Side1, lambda);

        lambda = -d.Mass1 * (Velocity(ref b1, ref b2, ref d, d.Side2) + d.Bias1 + LockSoftness * invH * d.Impulse1);
        d.Impulse1 += lambda;
        Apply(ref d, ref b1, ref b2, d.Side2, lambda);

        if (d.LimitSide == 0) return;
        lambda = -d.Mass2 * (Velocity(ref b1, ref b2, ref d, d.Axis) + d.Bias2 + d.Gamma2 * d.Impulse2);
        float before = d.Impulse2;
        // A limit only pulls back: past the upper end towards lower travel, past the lower end towards higher.
        d.Impulse2 = d.LimitSide > 0 ? MathF.Min(0f, before + lambda) : MathF.Max(0f, before + lambda);
        Apply(ref d, ref b1, ref b2, d.Axis, d.Impulse2 - before);
    }

    /// <summary>Rate of change of the offset along <paramref name="u"/>, body 2 relative to body 1.</summary>
    private static float Velocity(ref RigidBodyData b1, ref RigidBodyData b2, ref SuspensionData d, in JVector u) =>
        JVector.Dot(u, b2.Velocity) + JVector.Dot(JVector.Cross(d.Arm2, u), b2.AngularVelocity)
        - JVector.Dot(u, b1.Velocity) - JVector.Dot(JVector.Cross(d.Arm1, u), b1.AngularVelocity);

    private static float EffectiveInverseMass(ref SuspensionData d, ref RigidBodyData b1, ref RigidBodyData b2, in JVector u)
    {
        var a1 = JVector.Cross(d.Arm1, u);
        var a2 = JVector.Cross(d.Arm2, u);
        float k1 = JVector.Dot(JVector.Multiply(u, b1.InverseMassVector), u) + JVector.Dot(JVector.Transform(a1, b1.InverseInertiaWorld), a1);
        float k2 = JVector.Dot(JVector.Multiply(u, b2.InverseMassVector), u) + JVector.Dot(JVector.Transform(a2, b2.InverseInertiaWorld), a2);
        return d.InverseMassScale1 * k1 + d.InverseMassScale2 * k2;
    }

    private static void Apply(ref SuspensionData d, ref RigidBodyData b1, ref RigidBodyData b2, in JVector u, float impulse)
    {
        if (impulse == 0f) return;
        if (b1.MotionType == MotionType.Dynamic)
        {
            float s = impulse * d.InverseMassScale1;
            b1.Velocity -= JVector.Multiply(u, b1.InverseMassVector) * s;
            b1.AngularVelocity -= JVector.Transform(JVector.Cross(d.Arm1, u), b1.InverseInertiaWorld) * s;
        }
        if (b2.MotionType == MotionType.Dynamic)
        {
            float s = impulse * d.InverseMassScale2;
            b2.Velocity += JVector.Multiply(u, b2.InverseMassVector) * s;
            b2.AngularVelocity += JVector.Transform(JVector.Cross(d.Arm2, u), b2.InverseInertiaWorld) * s;
        }
    }
}
