using System.Collections.Concurrent;
using System.Reflection;

namespace Sudsy.Engine;

/// <summary>
/// Calls a script's step method by name, as buttons and tween completions do. A step that is an
/// iterator of waits starts as a timed sequence.
/// </summary>
public sealed class StepInvoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();
    private readonly Runtime _runtime;

    internal StepInvoker(Runtime runtime) => _runtime = runtime;

    /// <summary>The public step of that name on a script type, taking nothing or one int.</summary>
    public static MethodInfo? FindStep(Type scriptType, string step) =>
        Cache.GetOrAdd((scriptType, step), static key =>
        {
            MethodInfo? best = null;
            foreach (var m in key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int)))
                {
                    if (best == null || ps.Length == 1) best = m;
                }
            }
            return best;
        });

    public void Invoke(StepBinding binding, GameObject from)
    {
        var target = binding.Target.Length == 0 ? from : _runtime.FindIncludingInactive(binding.Target);
        if (target == null)
        {
            _runtime.Log.Warning($"{from.Name}: no object \"{binding.Target}\" for step {binding.Step}");
            return;
        }
        Invoke(target, binding.Step, binding.Arg);
    }

    /// <summary>Calls the step on the first script of the object that has it. Returns false when none has it.</summary>
    public bool Invoke(GameObject target, string step, int? arg)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Script s) continue;
            var m = FindStep(s.GetType(), step);
            if (m == null) continue;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 1 ? new object?[] { arg ?? 0 } : null;
            try
            {
                var result = m.Invoke(s, args);
                if (result is IEnumerator<float> seq) _runtime.Sequences.Start(s, seq);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                _runtime.Log.Error($"{target.Name}.{step} failed: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
            }
            return true;
        }
        _runtime.Log.Warning($"{target.Name}: no step \"{step}\"");
        return false;
    }
}
