using Traypop.Engine.Scene;

namespace Traypop.Engine.Sequences;

/// <summary>Runs the world's action sequences each frame.</summary>
public sealed class ActionSequencer
{
    private readonly List<ActionSequence> _running = [];
    private readonly List<ActionSequence> _added = [];
    private bool _updating;

    public int RunningCount => _running.Count + _added.Count;

    public ActionSequence Sequence() => new(this);

    /// <summary>A single delay followed by a call, bound to an owner.</summary>
    public ActionSequence Delay(SceneObject owner, float seconds, Action action) =>
        Sequence().Delay(seconds).Callback(action).Start(owner);

    internal void Add(ActionSequence sequence)
    {
        if (_updating)
        {
            _added.Add(sequence);
        }
        else
        {
            _running.Add(sequence);
        }
    }

    internal void Update(float scaledDt, float unscaledDt)
    {
        _updating = true;
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var sequence = _running[i];
            if (sequence.Advance(sequence.Unscaled ? unscaledDt : scaledDt))
            {
                _running[write++] = sequence;
            }
        }
        _running.RemoveRange(write, _running.Count - write);
        _updating = false;
        foreach (var sequence in _added)
        {
            if (sequence.IsRunning)
            {
                _running.Add(sequence);
            }
        }
        _added.Clear();
    }
}
