/*
 * Checks what AdvanceAll does when a member's own step changes the set being walked. Each member
 * sums the time it was given, so the sums tell who was stepped in which walk.
 */
using Hauler.Engine.Rendering;

namespace Hauler.Engine.Tests.Rendering;

/// <summary>Stepping a live set while its members come and go.</summary>
public class LiveSetSteppingTests
{
    private sealed class Member : ITimeStepped
    {
        public float Elapsed;
        public Action? OnStep;

        public void Advance(float deltaTime)
        {
            Elapsed += deltaTime;
            OnStep?.Invoke();
        }
    }

    [Fact]
    public void ALeaverIsSkippedAtOnceAndAJoinerWaitsForTheNextWalk()
    {
        var set = new LiveSet<Member>();
        Member first = new(), second = new(), third = new(), joiner = new();
        set.Add(first);
        set.Add(second);
        set.Add(third);
        // Runs during the first member's step, so second leaves before its turn and joiner arrives
        // while the walk is under way.
        first.OnStep = () =>
        {
            set.Remove(second);
            set.Add(joiner);
        };

        set.AdvanceAll(0.5f);

        Assert.Equal(0.5f, first.Elapsed);
        Assert.Equal(0f, second.Elapsed);
        Assert.Equal(0.5f, third.Elapsed);
        Assert.Equal(0f, joiner.Elapsed);
        Assert.Equal(new[] { first, third, joiner }, set.ToArray());

        // Without this the second walk would change the set again.
        first.OnStep = null;
        set.AdvanceAll(0.25f);

        Assert.Equal(0.75f, first.Elapsed);
        Assert.Equal(0.25f, joiner.Elapsed);
    }
}
