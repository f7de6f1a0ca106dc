namespace Nightshift.StoreWriter;

/// <summary>The values the writer saves for write number i; the tests compute the same ones to check the file.</summary>
public static class WriterValues
{
    public static int IntFor(int i) => unchecked(i * -7919 + int.MinValue / 3);

    public static string TextFor(int i) => $"värde {i} 'it''s'; DROP TABLE progress; -- ✓";
}
