/*
 * Walks two object graphs in step, extending a path such as record.listNibbit[0].life at every
 * level, so that a failed assertion tells where they part. Nulls and runtime types are settled
 * first, then simple values and lists, and whatever is left is opened through its public instance
 * fields.
 */
using System.Collections;
using System.Reflection;

namespace Nibbit.Game.Tests.Core;

/// <summary>Compares two records field by field (floats by their bits) and names the first difference.</summary>
static class RecordComparer
{
    public static void AssertEqual(object expected, object actual) => Compare(expected, actual, "record");

    static void Compare(object e, object a, string path)
    {
        if (e == null || a == null)
        {
            Assert.True(e == null && a == null, $"{path}: one side is null (expected {e ?? "null"}, actual {a ?? "null"})");
            return;
        }
        var type = e.GetType();
        Assert.True(type == a.GetType(), $"{path}: type {type.Name} vs {a.GetType().Name}");
        switch (e)
        {
            case float f:
                // Comparing bits separates 0 from -0 and lets a NaN equal itself.
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)a), $"{path}: {f:R} vs {(float)a:R}");
                return;
            case string or bool or int or long or Enum:
                Assert.True(e.Equals(a), $"{path}: {e} vs {a}");
                return;
            case IList el:
                var al = (IList)a;
                Assert.True(el.Count == al.Count, $"{path}: {el.Count} entries vs {al.Count}");
                for (int i = 0; i < el.Count; i++) Compare(el[i], al[i], $"{path}[{i}]");
                return;
        }
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Without this, a type that has no case above and no public fields, such as double, would
        // pass with nothing compared.
        Assert.NotEmpty(fields);
        foreach (var field in fields) Compare(field.GetValue(e), field.GetValue(a), path + "." + field.Name);
    }
}
