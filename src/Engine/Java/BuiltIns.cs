/*
 * Defines the string and map classes that JavaVm registers when it is constructed; their methods
 * work on the native State of the object they are called on. A string's state is a C# string. A
 * map's state is a list of key and value pairs, which Put changes in place and Text prints.
 */
using System.Text;

namespace Engine.Java;

// The few platform classes the bridges make themselves: strings and string maps.
internal static class BuiltIns
{
    /// <summary>
    /// A null argument becomes empty text, so State is a string and the cast in length holds.
    /// </summary>
    public static JavaClassDefinition StringClass() => new JavaClassDefinition(JavaVm.StringClass)
        .New(new[] { JavaType.String }, a => JavaObject.AsText(a[0]) ?? "")
        .Instance("toString", JavaType.String, Array.Empty<JavaType>(), (self, _) => self.State)
        .Instance("length", JavaType.Int, Array.Empty<JavaType>(), (self, _) => ((string)self.State!).Length);

    /// <summary>A map kept in insertion order, so a plugin reads the entries as they were put.</summary>
    public static JavaClassDefinition MapClass() => new JavaClassDefinition(JavaVm.MapClass)
        .New(Array.Empty<JavaType>(), _ => new List<KeyValuePair<object?, object?>>())
        .Instance("put", JavaType.AnyObject, new[] { JavaType.AnyObject, JavaType.AnyObject }, Put, JavaVm.PutSignature)
        .Instance("size", JavaType.Int, Array.Empty<JavaType>(), (self, _) => Entries(self).Count)
        .Instance("toString", JavaType.String, Array.Empty<JavaType>(), (self, _) => Text(self));

    public static List<KeyValuePair<object?, object?>> Entries(JavaObject map) => (List<KeyValuePair<object?, object?>>)map.State!;

    private static object? Put(JavaObject self, object?[] a)
    {
        var entries = Entries(self);
        // A key already present keeps its place and only its value changes: putting a=1, b=2, a=3
        // leaves {a=3, b=2}, and the last put returns 1.
        for (int i = 0; i < entries.Count; i++)
        {
            if (!Equals(Key(entries[i].Key), Key(a[0]))) continue;
            var old = entries[i].Value;
            entries[i] = new(a[0], a[1]);
            return old;
        }
        entries.Add(new(a[0], a[1]));
        return null;
    }

    /// <summary>
    /// Unwraps string objects, so a C# string and a java.lang.String with the same text are one
    /// key.
    /// </summary>
    private static object? Key(object? k) => k is JavaObject { State: string s } ? s : k;

    /// <summary>Java's text form of a map: {key=value, key=value}.</summary>
    public static string Text(JavaObject o)
    {
        // JavaObject.ToString sends states here that are neither null nor a string, so one that is
        // not a map falls back to its class name.
        if (o.State is not List<KeyValuePair<object?, object?>> entries) return o.ClassName;
        var sb = new StringBuilder("{");
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(JavaObject.AsText(entries[i].Key) ?? "null").Append('=').Append(JavaObject.AsText(entries[i].Value) ?? "null");
        }
        return sb.Append('}').ToString();
    }
}
