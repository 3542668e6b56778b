namespace Platform.Animation;

/// <summary>
/// A state machine of clips: parameters, states with their transitions, transitions from any state, and the state
/// an animator starts in. Authored in content; shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController : ConfigAsset
{
    /// <summary>The parameters.</summary>
    public List<AnimatorParameter> parameters = [];

    /// <summary>The states.</summary>
    public List<AnimatorState> states = [];

    /// <summary>Transitions tested from every state before its own (a fall interrupts anything).</summary>
    public List<AnimatorTransition> anyStateTransitions = [];

    /// <summary>The start state's name; the first state when empty.</summary>
    public string defaultState = string.Empty;

    /// <summary>The index of a state by name, or −1.</summary>
    public int IndexOfState(string stateName)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The index of a parameter by name, or −1.</summary>
    public int IndexOfParameter(string parameterName)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].name == parameterName)
            {
                return i;
            }
        }

        return -1;
    }
}
