namespace Braxt.Engine.Physics;

/// <summary>
/// The 32 named physics layers and the symmetric matrix of which layers meet.
/// Built from the project tables; <see cref="CreateNeutral"/> stands in until they are installed.
/// </summary>
public sealed class LayerTable
{
    public const int LayerCount = 32;

    private readonly string?[] _names = new string?[LayerCount];
    private readonly uint[] _rows = new uint[LayerCount];

    /// <summary>Raised after any change of the matrix, so live colliders can refilter.</summary>
    public event Action? Changed;

    public string? NameOf(int layer)
    {
        CheckLayer(layer);
        return _names[layer];
    }

    public void SetName(int layer, string? name)
    {
        CheckLayer(layer);
        if (name is not null)
        {
            if (name.Length == 0) throw new ArgumentException("A layer name must not be empty.", nameof(name));
            int other = IndexOf(name);
            if (other >= 0 && other != layer)
                throw new ArgumentException($"Layer name \"{name}\" is already used by layer {other}.", nameof(name));
        }
        _names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The layer number of a name; an unknown name is an error that names it.</summary>
    public int LayerOf(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? i : throw new ArgumentException($"Unknown physics layer \"{name}\".", nameof(name));
    }

    public LayerMask GetMask(params string[] names)
    {
        uint bits = 0;
        foreach (var n in names) bits |= 1u << LayerOf(n);
        return new LayerMask(bits);
    }

    public bool Meets(int a, int b) =>
        (uint)a < LayerCount && (uint)b < LayerCount && (_rows[a] & (1u << b)) != 0;

    /// <summary>The layers that meet <paramref name="layer"/>, as a full 32-bit mask.</summary>
    public LayerMask RowOf(int layer)
    {
        CheckLayer(layer);
        return new LayerMask(_rows[layer]);
    }

    public void SetMeets(int a, int b, bool meets)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (meets)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Changed?.Invoke();
    }

    public void SetMeets(string a, string b, bool meets) => SetMeets(LayerOf(a), LayerOf(b), meets);

    internal uint RowBits(int layer) => _rows[layer];

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is a number from 0 to 31.");
    }

    /// <summary>A table from content: 32 names ("" or null for unused) and the pairs that meet.</summary>
    public static LayerTable FromData(IReadOnlyList<string?> names, IEnumerable<(int A, int B)> pairs)
    {
        if (names.Count != LayerCount) throw new ArgumentException($"Expected {LayerCount} layer names, got {names.Count}.", nameof(names));
        var t = new LayerTable();
        for (int i = 0; i < LayerCount; i++)
            if (!string.IsNullOrEmpty(names[i])) t.SetName(i, names[i]);
        foreach (var (a, b) in pairs) t.SetMeets(a, b, true);
        return t;
    }

    /// <summary>Layer 0 "Default", meeting itself; every other layer unnamed and apart.</summary>
    public static LayerTable CreateNeutral()
    {
        var t = new LayerTable();
        t.SetName(0, "Default");
        t.SetMeets(0, 0, true);
        return t;
    }
}
