/*
 * Checks the events that hold two kinds of calls: authored ones, stored as data with a target
 * component and a method name, and listeners added by code. Button carries the events and Door
 * notes each call that reaches it, so the tests can compare order, removal and copying.
 */
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Scenes;

public class AuthoredEventTests
{
    public sealed class Door : Component
    {
        [NonSerialized] public List<string> Calls = new();

        public void Open() => Calls.Add("open");

        public void OpenBy(string who) => Calls.Add("open by " + who);

        public void Count(int n) => Calls.Add("count " + n);
    }

    public sealed class Button : Component
    {
        public AuthoredEvent OnClick = new();
        public AuthoredEvent<int> OnValue = new();
    }

    [Fact]
    public void AuthoredCallsRunBeforeRunTimeListenersAndSurviveRemovingThem()
    {
        var obj = new SceneObject("ui");
        var door = obj.AddComponent<Door>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Calls.Add(new AuthoredCall { Target = door, Method = nameof(Door.Open) });
        button.OnClick.Calls.Add(new AuthoredCall { Target = door, Method = nameof(Door.OpenBy), Argument = "designer" });
        // PassEventArgument hands the method the value given to Invoke, here 7, in place of a
        // stored Argument.
        button.OnValue.Calls.Add(new AuthoredCall { Target = door, Method = nameof(Door.Count), PassEventArgument = true });
        // Writes to the door's own list, so its place among the authored calls can be seen.
        button.OnClick.AddListener(() => door.Calls.Add("code"));

        button.OnClick.Invoke();
        button.OnValue.Invoke(7);
        Assert.Equal(new[] { "open", "open by designer", "code", "count 7" }, door.Calls);

        door.Calls.Clear();
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();
        Assert.Equal(new[] { "open", "open by designer" }, door.Calls);
    }

    [Fact]
    public void ACopiedEventCallsTheCopyAndDropsRunTimeListeners()
    {
        var template = new SceneObject("ui");
        var door = template.AddComponent<Door>();
        var button = template.AddComponent<Button>();
        // The target sits on the same object as the button, so copying that object must redirect
        // the call to the copied door.
        button.OnClick.Calls.Add(new AuthoredCall { Target = door, Method = nameof(Door.Open) });
        int codeCalls = 0;
        button.OnClick.AddListener(() => codeCalls++);

        var host = new HeadlessHost();
        host.Runtime.CreateScene("Level");
        // Instantiating a component copies its whole object and returns the matching component,
        // which is why the copy has a Door too.
        var copy = host.Runtime.Instantiate(button);
        copy.OnClick.Invoke();

        Assert.Equal(new[] { "open" }, copy.GetComponent<Door>()!.Calls);
        Assert.Empty(door.Calls);
        Assert.Equal(0, codeCalls);
    }
}
