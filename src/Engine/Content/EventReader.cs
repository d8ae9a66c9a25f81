/*
 * Builds an authored event from its JSON list and checks each target, component and method while
 * the document loads. Read makes one AuthoredCall per entry through ReadCall and stores them in
 * the event. ReadCall finds the receiver through the context's scope, then Choose settles the
 * overload, whose parameter type decides how a fixed argument is read.
 */
using System.Reflection;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Authored events are written as a list of calls:
/// [{"target": "Door", "component": "DoorOpener", "method": "Open", "argument": 2}]. Add
/// "passArgument": true to hand on the event's own argument instead. The method is checked at
/// load time, and the argument is read as the method's parameter type.
/// </summary>
internal static class EventReader
{
    /// <summary>
    /// A JSON null gives an event with an empty call list, not a null event. shape.Element is the
    /// event's argument type, or null when it has none.
    /// </summary>
    public static object Read(ContentNode node, TypeShape shape, ReadContext ctx)
    {
        var calls = new List<AuthoredCall>();
        if (!node.IsNull)
        {
            if (node.Kind != ContentNodeKind.Array) throw ValueReader.Expected(node, "a list of calls", ctx);
            for (int i = 0; i < node.Items.Count; i++)
            {
                // Each push needs its pop, or later errors would name the wrong place.
                ctx.PushIndex(i);
                calls.Add(ReadCall(node.Items[i], shape.Element, ctx));
                ctx.Pop();
            }
        }
        var authoredEvent = Activator.CreateInstance(shape.Type)!;
        shape.Fields!["Calls"].SetValue(authoredEvent, calls);
        return authoredEvent;
    }

    private static AuthoredCall ReadCall(ContentNode node, Type? eventArgument, ReadContext ctx)
    {
        if (node.Kind != ContentNodeKind.Object) throw ValueReader.Expected(node, "a call {target, component, method}", ctx);
        // A key given twice keeps its last value, and an unknown key fails at once, so a misspelt
        // one is not lost.
        ContentNode? target = null, component = null, method = null, argument = null, pass = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "target": target = value; break;
                case "component": component = value; break;
                case "method": method = value; break;
                case "argument": argument = value; break;
                case "passArgument": pass = value; break;
                default: throw ctx.Fail(value, $"'{key}' has no meaning in a call (it takes target, component, method, argument, passArgument)");
            }
        }
        if (target == null || component == null || method == null) throw ctx.Fail(node, "a call needs \"target\", \"component\" and \"method\"");
        if (ctx.Scope == null) throw ctx.Fail(target, "a data asset cannot call scene objects");
        var path = ReferenceReader.Text(target, "a path of object names", ctx);
        var obj = ctx.Scope.Find(path, out var problem) ?? throw ctx.Fail(target, problem);
        var receiver = (Component)ReferenceReader.Pick(obj, typeof(Component), component, null, component, ctx);
        var methodName = ReferenceReader.Text(method, "a method name", ctx);
        // Writing false equals leaving the key out; anything but true or false, even null, is
        // rejected next.
        bool passArgument = pass?.Kind == ContentNodeKind.True;
        if (pass != null && pass.Kind is not (ContentNodeKind.True or ContentNodeKind.False)) throw ValueReader.Expected(pass, "true or false", ctx);
        if (passArgument && eventArgument == null) throw ctx.Fail(pass, "this event has no argument to pass on");
        if (passArgument && argument != null) throw ctx.Fail(argument, "a call passes the event's argument or a fixed one, not both");

        // Choose runs even for calls without an argument, so that a wrong method name fails at
        // load and not when the event fires.
        var chosen = Choose(receiver.GetType(), methodName, argument != null || passArgument, passArgument ? eventArgument : null, method, ctx);
        var call = new AuthoredCall { Target = receiver, Method = methodName, PassEventArgument = passArgument };
        if (argument != null)
        {
            // Index 0 exists because Choose, asked for an argument, returns only methods with one
            // parameter.
            var parameter = chosen.GetParameters()[0].ParameterType;
            ctx.PushField("argument");
            call.Argument = ValueReader.Read(argument, parameter, null, ctx);
            ctx.Pop();
            if (call.Argument == null) throw ctx.Fail(argument, "a null argument would call the method without one; leave \"argument\" out instead");
        }
        return call;
    }

    /// <summary>
    /// Finds the single public instance method, inherited ones included, that fits by name,
    /// parameter count and passed type. Generic methods are skipped.
    /// </summary>
    private static MethodInfo Choose(Type type, string name, bool withArgument, Type? passed, ContentNode at, ReadContext ctx)
    {
        MethodInfo? match = null;
        // Separates an unknown method name from a known one without a fitting overload, for a
        // clearer message.
        bool named = false;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            named = true;
            var parameters = m.GetParameters();
            if (parameters.Length != (withArgument ? 1 : 0)) continue;
            // Only a passed event argument is matched by type. If the event passes an int,
            // Open(int) fits and Open(string) does not; with a fixed argument both fit, and the
            // call is refused as ambiguous.
            if (passed != null && !parameters[0].ParameterType.IsAssignableFrom(passed)) continue;
            if (match != null) throw ctx.Fail(at, $"{type.Name}.{name} has several overloads that fit; an authored call needs one");
            match = m;
        }
        if (match != null) return match;
        if (!named) throw ctx.Fail(at, $"{type.Name} has no public method '{name}'");
        string shape = passed != null ? $"one {passed.Name} parameter" : withArgument ? "one parameter" : "no parameters";
        throw ctx.Fail(at, $"{type.Name}.{name} has no overload with {shape}");
    }
}
