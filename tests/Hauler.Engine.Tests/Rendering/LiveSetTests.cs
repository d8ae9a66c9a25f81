using Hauler.Engine.Rendering;

namespace Hauler.Engine.Tests.Rendering;

/// <summary>Members leaving a live set outside a walk: many at once, in any order, coming back.</summary>
public class LiveSetTests
{
    private sealed class Member(int id)
    {
        public int Id { get; } = id;

        public override string ToString() => Id.ToString();
    }

    // Which members of ten leave, in the order they leave.
    public static TheoryData<int[]> Leavers => new()
    {
        new[] { 0 },
        new[] { 9 },
        new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        new[] { 9, 7, 5, 3, 1 },
        new[] { 4, 0, 8, 2 },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void LeaversGoAndTheRestKeepTheirOrder(int[] leaving)
    {
        var members = Enumerable.Range(0, 10).Select(i => new Member(i)).ToArray();
        var set = new LiveSet<Member>();
        foreach (var m in members) set.Add(m);

        foreach (int i in leaving) Assert.True(set.Remove(members[i]));
        Assert.False(set.Remove(members[leaving[0]]));

        var staying = members.Where(m => !leaving.Contains(m.Id)).ToArray();
        Assert.Equal(staying, set.ToArray());
        Assert.Equal(staying.Length, set.Count);
        for (int i = 0; i < staying.Length; i++) Assert.Same(staying[i], set[i]);
        Assert.All(members, m => Assert.Equal(!leaving.Contains(m.Id), set.Contains(m)));

        // One that comes back joins at the end, once.
        set.Add(members[leaving[0]]);
        set.Add(members[leaving[0]]);
        Assert.Equal(staying.Append(members[leaving[0]]), set.ToArray());
    }

    [Fact]
    public void AWalkSeesNoLeaverAndCountsOnlyWhatStays()
    {
        var members = Enumerable.Range(0, 6).Select(i => new Member(i)).ToArray();
        var set = new LiveSet<Member>();
        foreach (var m in members) set.Add(m);
        set.Remove(members[1]);
        set.Remove(members[4]);

        int n = set.BeginWalk();
        var seen = new List<Member>();
        for (int i = 0; i < n; i++)
            if (set.Slot(i) is { } m) seen.Add(m);
        set.EndWalk();

        Assert.Equal(4, n);
        Assert.Equal(new[] { members[0], members[2], members[3], members[5] }, seen);
    }

    [Fact]
    public void MembersComingAndGoingWithoutAWalkDoNotGrowTheSet()
    {
        var set = new LiveSet<Member>();
        var resident = new Member(-1);
        set.Add(resident);
        int capacity = set.Capacity;

        // A pool putting objects away and taking new ones out, frame after frame, with nothing
        // reading the set in between (a headless run draws only now and then).
        for (int i = 0; i < 10_000; i++)
        {
            var m = new Member(i);
            set.Add(m);
            set.Remove(m);
        }

        Assert.Equal(capacity, set.Capacity);
        Assert.Equal(new[] { resident }, set.ToArray());
    }
}
