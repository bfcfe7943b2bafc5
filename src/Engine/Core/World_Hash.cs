/*
 * Folds the scene into one 64-bit FNV-1a value, so that two runs can be compared by a single
 * number. StateHash walks the roots depth first and passes one running hash by reference through
 * the helpers, so the order of objects and routines counts as well as their values. HashObject
 * carries a second hash, of the names down to the object, from which its children continue.
 */
using System.Numerics;

namespace Engine.Core;

public sealed partial class World
{
    const ulong FnvOffset = 14695981039346656037UL;
    const ulong FnvPrime = 1099511628211UL;

    /// <summary>A hash of the scene's state: every object's path, active flag and transform, and the running
    /// routines' names. Two runs with the same seed and input give the same hashes on the same machine.</summary>
    public ulong StateHash()
    {
        ulong h = FnvOffset;
        for (int i = 0; i < _roots.Count; i++) HashObject(ref h, _roots[i], FnvOffset);
        var running = Routines.Running;
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].IsDone) continue;
            HashString(ref h, running[i].Name);
        }
        return h;
    }

    static void HashObject(ref ulong h, SceneObject o, ulong parentPath)
    {
        // A destroyed object drops out with its whole subtree; an inactive one is still hashed,
        // with 0 for its flag.
        if (o.Destroyed) return;
        ulong path = parentPath;
        HashString(ref path, o.Name);
        Mix(ref h, path);
        Mix(ref h, o.ActiveSelf ? 1UL : 0UL);
        var t = o.Transform;
        HashVector(ref h, t.LocalPosition);
        var q = t.LocalRotation;
        Mix(ref h, BitConverter.SingleToUInt32Bits(q.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(q.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(q.Z));
        Mix(ref h, BitConverter.SingleToUInt32Bits(q.W));
        HashVector(ref h, t.LocalScale);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) HashObject(ref h, children[i], path ^ 0x2F); // '/' between names
    }

    static void HashVector(ref ulong h, Vector3 v)
    {
        // The raw bits go in without rounding, so the smallest drift shows, and 0 and -0 count as
        // different.
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Y));
        Mix(ref h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    static void HashString(ref ulong h, string s)
    {
        foreach (char c in s) { h ^= c; h *= FnvPrime; }
    }

    static void Mix(ref ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            // Lowest byte first: 0x0102 feeds 02, then 01, then six zero bytes.
            h ^= (byte)(v >> (i * 8));
            h *= FnvPrime;
        }
    }
}
