using Traypop.Engine.Scene;

namespace Traypop.Engine.Sequences;

/// <summary>Runs the world's action sequences each frame.</summary>
public sealed class ActionSequencer
{
    private readonly World _world;
    private readonly List<ActionSequence> _running = [];
    private readonly List<ActionSequence> _added = [];
    private bool _updating;

    internal ActionSequencer(World world) => _world = world;

    public int RunningCount => _running.Count + _added.Count;

    public ActionSequence Sequence() => new(this);

    /// <summary>A single delay followed by a call, bound to an owner.</summary>
    public ActionSequence Delay(SceneObject owner, float seconds, Action action) =>
        Sequence().Delay(seconds).Callback(action).Start(owner);

    internal void Add(ActionSequence sequence)
    {
        sequence.Listed = true;
        if (_updating)
        {
            _added.Add(sequence);
        }
        else
        {
            _running.Add(sequence);
        }
    }

    /// <summary>Stops at once every sequence whose owner has died: a pooled object may come back to life.</summary>
    internal void DropDeadOwners()
    {
        DropDeadIn(_running);
        DropDeadIn(_added);
    }

    private static void DropDeadIn(List<ActionSequence> sequences)
    {
        foreach (var sequence in sequences)
        {
            if (sequence.Owner is { Alive: false })
            {
                sequence.Kill();
            }
        }
    }

    /// <summary>A callback that throws ends its sequence; it is logged unless the world rethrows.</summary>
    private bool Advance(ActionSequence sequence, float dt)
    {
        try
        {
            return sequence.Advance(dt);
        }
        catch (Exception ex) when (!_world.RethrowHookExceptions)
        {
            sequence.Kill();
            _world.Log.Error($"action sequence on '{sequence.Owner?.name}': {ex}");
            return false;
        }
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        _updating = true;
        var read = 0;
        var write = 0;
        try
        {
            for (; read < _running.Count; read++)
            {
                var sequence = _running[read];
                if (Advance(sequence, sequence.Unscaled ? unscaledDt : scaledDt))
                {
                    _running[write++] = sequence;
                }
                else
                {
                    sequence.Listed = false;
                }
            }
        }
        finally
        {
            // A callback that threw loses its own sequence; the ones not reached this frame stay.
            for (read++; read < _running.Count; read++)
            {
                _running[write++] = _running[read];
            }
            _running.RemoveRange(write, _running.Count - write);
            _updating = false;
            foreach (var sequence in _added)
            {
                if (sequence.IsRunning)
                {
                    _running.Add(sequence);
                }
                else
                {
                    sequence.Listed = false;
                }
            }
            _added.Clear();
        }
    }
}
