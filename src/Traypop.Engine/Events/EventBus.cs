/*
 * Each message type gets a channel of its own, made the first time that type is used. A send
 * copies the channel's entries into a reusable buffer and calls them from there, so handlers may
 * register, unregister or send again while it runs. The depth of nested sends picks the buffer and
 * holds back pruning. Entries of dead owners are skipped at once but leave the list only when no
 * send on that channel is running.
 */
using Traypop.Engine.Scene;

namespace Traypop.Engine.Events;

/// <summary>
/// The world's typed message bus. Handlers run inside <see cref="Send{T}"/>, in registration order, over a
/// snapshot of the handlers registered when the send began. A handler bound to an owner ends with it.
/// </summary>
public sealed class EventBus
{
    /// <summary>
    /// Keyed by the compile-time T of the call: a message sent as a base type does not reach
    /// handlers registered for the derived one.
    /// </summary>
    private readonly Dictionary<Type, IChannel> _channels = [];

    /// <summary>Registers a handler that lives as long as <paramref name="owner"/> (or the world, when null).</summary>
    public void Register<T>(SceneObject? owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        GetChannel<T>().Add(owner, handler);
    }

    public void Register<T>(Component owner, Action<T> handler) => Register(owner.sceneObject, handler);

    public void Unregister<T>(Action<T> handler) => GetChannel<T>().Remove(handler);

    public void Send<T>(T message) => GetChannel<T>().Send(message);

    public int HandlerCount<T>() => GetChannel<T>().LiveCount;

    /// <summary>Forgets at once the handlers of dead owners: a pooled object may come back to life.</summary>
    internal void DropDeadOwners()
    {
        foreach (var channel in _channels.Values)
        {
            channel.Prune();
        }
    }

    private Channel<T> GetChannel<T>()
    {
        if (!_channels.TryGetValue(typeof(T), out var channel))
        {
            channel = new Channel<T>();
            _channels[typeof(T)] = channel;
        }
        return (Channel<T>)channel;
    }

    private interface IChannel
    {
        void Prune();
    }

    private sealed class Channel<T> : IChannel
    {
        private readonly List<Entry> _entries = [];
        /// <summary>
        /// Indexed by send depth, so a nested send cannot overwrite the buffer its outer send is
        /// still walking.
        /// </summary>
        private readonly List<Entry[]> _snapshots = [];
        private int _depth;

        public int LiveCount
        {
            get
            {
                var count = 0;
                foreach (var entry in _entries)
                {
                    if (entry.Owner == null || entry.Owner.Alive)
                    {
                        count++;
                    }
                }
                return count;
            }
        }

        public void Add(SceneObject? owner, Action<T> handler)
        {
            Prune();
            _entries.Add(new Entry(owner, handler));
        }

        /// <summary>
        /// Takes out the first match only, so a handler registered twice needs two calls. A send
        /// already under way still calls it from its snapshot.
        /// </summary>
        public void Remove(Action<T> handler)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Handler == handler)
                {
                    _entries.RemoveAt(i);
                    return;
                }
            }
        }

        public void Send(T message)
        {
            var count = _entries.Count;
            if (count == 0)
            {
                return;
            }
            var snapshot = RentSnapshot(count);
            _entries.CopyTo(snapshot);
            _depth++;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var entry = snapshot[i];
                    // Checked again for each call, since an earlier handler may have ended this
                    // owner.
                    if (entry.Owner == null || entry.Owner.Alive)
                    {
                        entry.Handler(message);
                    }
                }
            }
            finally
            {
                // Clearing keeps the idle buffer from holding handlers and owners in memory; being
                // in the finally, it and the depth count survive a throwing handler.
                Array.Clear(snapshot, 0, count);
                _depth--;
            }
            if (_depth == 0)
            {
                Prune();
            }
        }

        private Entry[] RentSnapshot(int count)
        {
            while (_snapshots.Count <= _depth)
            {
                _snapshots.Add([]);
            }
            var buffer = _snapshots[_depth];
            if (buffer.Length < count)
            {
                // At least doubles: length 4 with 5 entries gives 8. The buffer can exceed the
                // count, so callers must stop at count.
                buffer = new Entry[Math.Max(count, buffer.Length * 2)];
                _snapshots[_depth] = buffer;
            }
            return buffer;
        }

        public void Prune()
        {
            if (_depth == 0)
            {
                // Entries with a null owner do not match the pattern and stay.
                _entries.RemoveAll(static e => e.Owner is { Alive: false });
            }
        }

        private readonly record struct Entry(SceneObject? Owner, Action<T> Handler);
    }
}
