using System.Linq.Expressions;
using System.Reflection;

namespace MushroomHollow.Engine;

/// <summary>
/// The channels of an animation definition bound to the bones of one controller's object: each
/// bone found by name or slash path, with the rest pose it had when bound, and the pose written
/// back to the bones. A channel whose bone is missing is reported once and left out.
/// </summary>
internal sealed class AnimationBinding
{
    private readonly Channel[] channels;

    // Every channel's neutral value side by side: the pose starts from them every frame.
    private readonly Vector3[] neutral;

    private AnimationBinding(Channel[] channels)
    {
        this.channels = channels;
        neutral = Array.ConvertAll(channels, c => c.Neutral);
    }

    public int Count => channels.Length;

    /// <summary>
    /// Binds every channel of <paramref name="def"/> under <paramref name="root"/>; a bone name is
    /// looked up in <paramref name="bones"/> (the controller's own), then in the definition's.
    /// </summary>
    public static AnimationBinding Bind(AnimationDefinition def, Transform root, Dictionary<string, string> bones, string where)
    {
        var defined = def.Channels;
        var channels = new Channel[defined.Length];
        for (var i = 0; i < defined.Length; i++)
        {
            channels[i] = BindOne(def, defined[i], root, bones, where);
        }

        return new AnimationBinding(channels);
    }

    /// <summary>What the channel holds at rest: zero offsets, a scale of one, or the absolute value it was bound with.</summary>
    public Vector3 Neutral(int channel) => neutral[channel];

    public AnimationDefinition.ChannelKind Kind(int channel) => channels[channel].Kind;

    public bool Absolute(int channel) => channels[channel].Absolute;

    /// <summary>Sets <paramref name="pose"/> to every channel's neutral value.</summary>
    public void FillNeutral(Vector3[] pose) => neutral.CopyTo(pose, 0);

    /// <summary>Writes a pose to the bones; <paramref name="self"/> (the controller's object) is never hidden by an "active" channel.</summary>
    public void Write(Vector3[] pose, Transform self)
    {
        for (var i = 0; i < channels.Length; i++)
        {
            ref var b = ref channels[i];
            var bone = b.Bone;
            if (bone == null || bone.SceneObject.IsDestroyed)
            {
                continue;
            }

            // Unchanged values are not written, so bones at rest do not dirty their subtrees.
            var v = pose[i];
            switch (b.Kind)
            {
                case AnimationDefinition.ChannelKind.Position:
                    var p = b.Absolute ? v : b.RestPosition + v;
                    if (bone.LocalPosition != p)
                    {
                        bone.LocalPosition = p;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Rotation:
                    // The turn is worked out again only when the pose value changed: most bones
                    // hold their angle from one frame to the next.
                    if (!b.HasLastTurn || !SameBits(b.LastAngles, v))
                    {
                        b.LastTurn = Quaternion.Normalize(b.Absolute ? Euler.ToQuaternion(v) : v == Vector3.Zero ? b.RestRotation : Quaternion.Concatenate(Euler.ToQuaternion(v), b.RestRotation));
                        b.LastAngles = v;
                        b.HasLastTurn = true;
                    }

                    var q = b.LastTurn;
                    if (bone.LocalRotation != q)
                    {
                        bone.LocalRotation = q;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Scale:
                    var sc = b.Absolute ? v : b.RestScale * v;
                    if (bone.LocalScale != sc)
                    {
                        bone.LocalScale = sc;
                    }

                    break;
                case AnimationDefinition.ChannelKind.Property:
                    b.SetProperty?.Invoke(v.X);
                    break;
                case AnimationDefinition.ChannelKind.Active:
                    var show = v.X > 0.5f;
                    if (bone.SceneObject.ActiveSelf != show && bone != self)
                    {
                        bone.SceneObject.SetActive(show);
                    }

                    break;
            }
        }
    }

    // Equal to the last bit (a negative zero is not a zero here: it can turn the other way).
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static Channel BindOne(AnimationDefinition def, AnimationDefinition.ChannelKey key, Transform root, Dictionary<string, string> bones, string where)
    {
        var b = new Channel { Kind = key.Kind, Absolute = key.Absolute };
        var path = bones.TryGetValue(key.Bone, out var p) ? p : def.Bones.TryGetValue(key.Bone, out p) ? p : key.Bone;
        var t = root.Find(path);
        if (t == null)
        {
            def.Warn("on " + where + ": no bone '" + key.Bone + "' at path '" + path + "'");
            return b;
        }

        b.Bone = t;
        b.RestPosition = t.LocalPosition;
        b.RestRotation = t.LocalRotation;
        b.RestScale = t.LocalScale;
        switch (key.Kind)
        {
            case AnimationDefinition.ChannelKind.Position:
                b.Neutral = key.Absolute ? b.RestPosition : Vector3.Zero;
                break;
            case AnimationDefinition.ChannelKind.Rotation:
                b.Neutral = key.Absolute ? t.LocalEulerAngles : Vector3.Zero;
                break;
            case AnimationDefinition.ChannelKind.Scale:
                b.Neutral = key.Absolute ? b.RestScale : Vector3.One;
                break;
            case AnimationDefinition.ChannelKind.Active:
                b.Neutral = new Vector3(t.SceneObject.ActiveSelf ? 1f : 0f);
                break;
            case AnimationDefinition.ChannelKind.Property:
                BindProperty(def, ref b, t, key.Property, where);
                break;
        }

        return b;
    }

    private static void BindProperty(AnimationDefinition def, ref Channel b, Transform t, string property, string where)
    {
        var dot = property.LastIndexOf('.');
        var typeName = property[..dot];
        var member = property[(dot + 1)..];
        foreach (var c in t.SceneObject.Components)
        {
            if (c.GetType().Name != typeName)
            {
                continue;
            }

            var type = c.GetType();
            var target = Expression.Constant(c, type);
            var value = Expression.Parameter(typeof(float), "v");
            MemberExpression? access = null;
            if (type.GetField(member, BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft } field && ft == typeof(float) && !field.IsInitOnly)
            {
                access = Expression.Field(target, field);
            }
            else if (type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt, CanWrite: true, CanRead: true } prop && pt == typeof(float))
            {
                access = Expression.Property(target, prop);
            }

            if (access == null)
            {
                break;
            }

            b.SetProperty = Expression.Lambda<Action<float>>(Expression.Assign(access, value), value).Compile();
            b.Neutral = new Vector3(Expression.Lambda<Func<float>>(access).Compile()());
            b.Bone = t;
            return;
        }

        b.Bone = null;
        def.Warn("on " + where + ": no writable float " + property + " on '" + t.GetPath() + "'");
    }

    /// <summary>One channel bound to its bone, with the rest pose it was found in.</summary>
    private struct Channel
    {
        public Transform? Bone;
        public AnimationDefinition.ChannelKind Kind;
        public bool Absolute;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public Vector3 Neutral;
        public Action<float>? SetProperty;

        // The last rotation value written and the turn it made (the same value makes the same turn).
        public bool HasLastTurn;
        public Vector3 LastAngles;
        public Quaternion LastTurn;
    }
}
