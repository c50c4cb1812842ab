using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Gloop.Engine;

namespace Gloop.Replays;

/// <summary>
/// A fingerprint of the game's state at a moment: the clock, how many random numbers were drawn,
/// the store, and every object of the active scene (name, active flag, world position), in the
/// scene's order. Two runs with the same digest at a round's end were in the same state there.
/// </summary>
public static class StateDigest
{
    public static string Of(GameHost host)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var b = new byte[8];
        void Long(long v) { BinaryPrimitives.WriteInt64LittleEndian(b, v); h.AppendData(b); }
        void Float(float v) => Long(BitConverter.SingleToInt32Bits(v));
        void Text(string s) { h.AppendData(Encoding.UTF8.GetBytes(s)); Long(s.Length); }

        Long(host.Time.FrameCount);
        Float(host.Time.TimeSinceStart);
        Long(host.Random.Draws);
        Text(host.Store.Export());
        foreach (var o in host.ActiveScene.Objects)
        {
            if (o.IsDestroyed) continue;
            Text(o.Name);
            Long(o.ActiveSelf ? 1 : 0);
            var p = o.Transform.Position;
            Float(p.X);
            Float(p.Y);
        }
        return Convert.ToHexStringLower(h.GetHashAndReset())[..16];
    }
}
