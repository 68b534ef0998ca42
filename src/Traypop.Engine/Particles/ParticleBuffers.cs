namespace Traypop.Engine.Particles;

/// <summary>
/// The world's particle buffers not in use, by length: an effect takes one when it plays and gives it back
/// once its last particle is gone, so an effect made for a level (a lock's burst) plays without garbage.
/// Holds no more than the most effects that played at once.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> _free = [];

    public static ParticleBuffers Of(World world) => world.Instances.GetOrCreate(static () => new ParticleBuffers());

    public Particle[] Take(int length) =>
        _free.TryGetValue(length, out var free) && free.TryPop(out var buffer) ? buffer : new Particle[length];

    public void Give(Particle[] buffer)
    {
        if (!_free.TryGetValue(buffer.Length, out var free))
        {
            free = [];
            _free[buffer.Length] = free;
        }
        free.Push(buffer);
    }
}
