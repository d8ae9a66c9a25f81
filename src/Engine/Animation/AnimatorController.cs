using Hauler.Engine.Scenes;

namespace Hauler.Engine.Animation;

/// <summary>
/// States, parameters and transitions shared by animators. The first state is where an animator
/// starts unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorParameter> Parameters = new();

    public List<AnimatorState> States = new();

    /// <summary>Tried in order each frame; the first that can be taken is.</summary>
    public List<AnimatorTransition> Transitions = new();

    public string DefaultState = "";

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (string.Equals(Parameters[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public int StateIndex(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal int DefaultStateIndex
    {
        get
        {
            int named = string.IsNullOrEmpty(DefaultState) ? -1 : StateIndex(DefaultState);
            return named >= 0 ? named : States.Count > 0 ? 0 : -1;
        }
    }
}
