using System.Reflection;

namespace Engine;

/// <summary>
/// One entry of a configurable event: a method of a target (a component or a scene object) called by name,
/// optionally with a fixed argument taken from the data.
/// </summary>
public sealed class EventBinding
{
    private Delegate? _call;
    private MethodInfo? _method;
    private object?[]? _args;
    private Type? _boundArgType;
    private bool _reported;

    public EventBinding(object target, string method, object? argument = null, bool hasArgument = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (target is not (Component or SceneObject))
        {
            throw new ArgumentException("An event binding targets a component or a scene object.", nameof(target));
        }

        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument || argument != null;
    }

    /// <summary>A <see cref="Component"/> or a <see cref="SceneObject"/>.</summary>
    public object Target { get; }

    public string Method { get; }

    /// <summary>The fixed argument passed to the method, when <see cref="HasArgument"/>.</summary>
    public object? Argument { get; }

    public bool HasArgument { get; }

    /// <summary>True while the target exists: a destroyed target is skipped.</summary>
    public bool IsTargetAlive => Target switch
    {
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => false,
    };

    internal EventBinding WithTarget(object target) => ReferenceEquals(target, Target) ? this : new EventBinding(target, Method, Argument, HasArgument);

    /// <summary>Finds the public instance method the binding calls, or explains why there is none.</summary>
    /// <param name="eventArg">The type the event passes, or null for an event without an argument.</param>
    public static MethodInfo? FindMethod(Type targetType, string name, Type? eventArg, bool hasArgument, object? argument, out string? error)
    {
        MethodInfo? found = null;
        foreach (var m in targetType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var ps = m.GetParameters();
            if (hasArgument)
            {
                if (ps.Length == 1 && (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                {
                    found = m;
                    break;
                }
            }
            else if (ps.Length == 0 || (eventArg != null && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventArg)))
            {
                // the event's own argument is preferred over dropping it
                if (found == null || ps.Length == 1)
                {
                    found = m;
                }
            }
        }

        error = found != null
            ? null
            : hasArgument
                ? $"{targetType.Name} has no public method '{name}' taking {(argument == null ? "a reference" : argument.GetType().Name)}"
                : $"{targetType.Name} has no public method '{name}' taking no argument{(eventArg != null ? $" or a {eventArg.Name}" : string.Empty)}";
        return found;
    }

    /// <summary>Finds the method now for an event passing <paramref name="eventArg"/> (null: no argument), so that
    /// the first call does not have to.</summary>
    internal void Prepare(Type? eventArg) => Resolve(eventArg);

    internal void Call()
    {
        if (!Resolve(null))
        {
            return;
        }

        if (_call is Action a)
        {
            a();
        }
        else
        {
            _method!.Invoke(Target, _args);
        }
    }

    internal void Call<T>(T value)
    {
        if (!Resolve(typeof(T)))
        {
            return;
        }

        switch (_call)
        {
            case Action<T> typed:
                typed(value);
                break;
            case Action a:
                a();
                break;
            default:
                if (_args != null && !HasArgument)
                {
                    _args[0] = value;
                }

                _method!.Invoke(Target, _args);
                break;
        }
    }

    private bool Resolve(Type? eventArg)
    {
        if (!IsTargetAlive)
        {
            return false;
        }

        if (_method != null && _boundArgType == eventArg)
        {
            return true;
        }

        var m = FindMethod(Target.GetType(), Method, eventArg, HasArgument, Argument, out var error);
        if (m == null)
        {
            // bindings from content are checked when loaded; one made in code with a wrong name is reported once
            if (!_reported)
            {
                _reported = true;
                Runtime.Current.Log.Error($"Content -> event binding skipped: {error}.");
            }

            return false;
        }

        _method = m;
        _boundArgType = eventArg;
        var ps = m.GetParameters();
        _call = null;
        _args = null;
        if (ps.Length == 0)
        {
            _call = m.CreateDelegate<Action>(Target);
        }
        else if (!HasArgument && eventArg != null && ps[0].ParameterType == eventArg)
        {
            _call = m.CreateDelegate(typeof(Action<>).MakeGenericType(eventArg), Target);
        }
        else
        {
            // a fixed argument from the data (or a widened event argument): reflection, with the array kept
            _args = [Argument];
        }

        return true;
    }
}
