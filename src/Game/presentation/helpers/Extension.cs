using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Presentation.Helpers;

namespace Game.Presentation.Helpers;

/// <summary>Small helpers the game leans on everywhere.</summary>
public static class Extension
{
    /// <summary>True when bit (layer mod 32) of the mask is set.</summary>
    public static bool Contains(int layerMask, int layer) => (layerMask | (1 << (layer & 31))) == layerMask;

    /// <summary>The first T on the component's own object, else on the nearest ancestor; nothing at the root.</summary>
    public static T? GetComponentT<T>(Component? compopent) where T : class
    {
        if (!EngineObject.IsAlive(compopent)) return null;
        for (var t = compopent.transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Sets the layer of the object and every descendant, depth first, parent before children.</summary>
    public static void SetLayerToEntireObject(GameObject target, int layer)
    {
        if (!EngineObject.IsAlive(target)) return;
        target.layer = layer;
        foreach (var child in target.transform.children) SetLayerToEntireObject(child.gameObject, layer);
    }

    /// <summary>Decimal text of |number| padded with zeros to the length, "-" in front when negative.</summary>
    public static string ConvertToStt(int number, int stringlength)
    {
        string digits = Math.Abs((long)number).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (digits.Length < stringlength) digits = new string('0', stringlength - digits.Length) + digits;
        return number < 0 ? "-" + digits : digits;
    }

    /// <summary>Rotates the vector counter-clockwise by the angle in degrees.</summary>
    public static Vector2 PlusAngle(Vector2 fromVector, float angle)
    {
        float a = angle * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(fromVector.X * c - fromVector.Y * s, fromVector.X * s + fromVector.Y * c);
    }

    /// <summary>True at the first present element equal to the item; empty elements never match.</summary>
    public static bool Contains<T>(T[]? array, T item)
    {
        if (array == null) return false;
        foreach (var e in array)
        {
            if (e is EngineObject eo ? !EngineObject.IsAlive(eo) : e is null) continue;
            if (EqualityComparer<T>.Default.Equals(e, item)) return true;
        }
        return false;
    }

    /// <summary>Shuffles in place (Fisher–Yates) with the runtime's random source, so headless runs repeat.</summary>
    public static T[] Shuffle<T>(T[] array)
    {
        if (array.Length < 2) return array;
        var rng = Runtime.CurrentOrNull?.Random ?? new RandomSource(Environment.TickCount);
        for (int i = 0; i < array.Length - 1; i++)
        {
            int j = rng.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    /// <summary>Shuffles a list in place (Fisher–Yates) with the runtime's random source, so headless runs repeat.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        if (list.Count < 2) return list;
        var rng = Runtime.CurrentOrNull?.Random ?? new RandomSource(Environment.TickCount);
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>Replaces all loaded scenes with the scene of that build index.</summary>
    public static void LoadScene(int scene) => SceneManager.LoadScene(scene);

    /// <summary>True when the pointer is over an interface element that takes pointer events.</summary>
    public static bool IsPointerOverUIObject() => PointerOverUI.Now();
}
