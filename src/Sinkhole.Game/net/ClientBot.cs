/*
 * Steer turns what the snapshots show into a unit direction on the ground plane, or zero to hold
 * still. Fleeing outranks chasing, and chasing outranks wandering. Only wandering keeps state
 * between calls: a target from NearestFitting and the countdown to the next search.
 */
using System.Numerics;

/// <summary>
/// The player bot of a headless client: it sees only what the snapshots show and steers as a player would, away from
/// bigger holes close by, after smaller ones, else to the nearest object that fits.
/// </summary>
public sealed class ClientBot
{
    private const float DANGER = 14f;
    private const float PREY = 18f;
    private Vector3? _target;
    private int _rethink;

    public Vector3 Steer(ClientWorld world, int seat, Vector3 position, double time)
    {
        if (world.Latest(seat) is not { Alive: true } me) return Vector3.Zero;
        Vector3 flee = Vector3.Zero, chase = Vector3.Zero;
        float nearestPrey = float.MaxValue;
        foreach (var id in world.HoleIds)
        {
            if (id == seat || world.Latest(id) is not { Alive: true } other || world.HoleAt(id, time) is not { } at) continue;
            var away = position - at.Position;
            float d = away.Length();
            // The push has length 1/d, so a hole 2 units away weighs 0.5 and one 10 away 0.1. The
            // lower bound keeps d * d from dividing by zero.
            if (other.Level > me.Level && d < DANGER && d > 1e-3f) flee += away / (d * d);
            else if (other.Level < me.Level && d < PREY && d < nearestPrey)
            {
                nearestPrey = d;
                chase = -away;
            }
        }
        // Pushes that cancel out exactly count as no danger and fall through to the chase.
        if (flee != Vector3.Zero) return Flat(flee);
        if (chase != Vector3.Zero) return Flat(chase);
        // The countdown falls only on calls that neither flee nor chase: a target serves 14 more,
        // and the fifteenth searches again.
        if (--_rethink <= 0 || _target is null || Vector3.DistanceSquared(_target.Value, position) < 1f)
        {
            _rethink = 15;
            _target = NearestFitting(world, me.Level, position);
        }
        return _target is { } t ? Flat(t - position) : Vector3.Zero;
    }

    private static Vector3? NearestFitting(ClientWorld world, int level, Vector3 position)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        var objects = world.Objects;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (!o.Active || o.Size > level) continue;
            var p = new Vector3(Quantize.Position(o.X), 0f, Quantize.Position(o.Z));
            float d = Vector3.DistanceSquared(p, position);
            // Distances are squared here, so 0.25 passes over objects within half a unit.
            if (d < bestD && d > 0.25f)
            {
                bestD = d;
                best = p;
            }
        }
        return best;
    }

    private static Vector3 Flat(Vector3 v)
    {
        // Height goes before the length is taken, so it cannot shorten the ground direction.
        v.Y = 0f;
        float length = v.Length();
        return length < 1e-4f ? Vector3.Zero : v / length;
    }
}
