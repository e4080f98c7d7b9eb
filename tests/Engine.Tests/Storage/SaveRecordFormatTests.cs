/*
 * Checks the byte format of save records from three sides: values survive a round trip, the stream
 * has the layout a library decoder expects, and bad input is refused with SaveFormatException. All
 * of it happens on byte arrays in memory. Several tests write one class and read the bytes as
 * another, using the small classes at the end, which vary one record across namespaces. That can
 * work because the stream names the root class without its namespace.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Engine.Storage;

namespace Engine.Tests.Storage
{
    /// <summary>
    /// The layout test compares member names in declaration order, so a field added, renamed or
    /// moved here must change that list too.
    /// </summary>
    public class Everything
    {
        public int i;
        public bool b;
        public float f;
        public double d;
        public long l;
        public string? s;
        public string? sameS;
        public List<int>? ints;
        public List<int>? sameInts;
        public List<int>? emptyInts;
        public List<int>? nullInts;
        public List<double>? doubles;
        public List<string>? strings;
    }

    public class SaveRecordFormatTests
    {
        /// <summary>
        /// Values are picked where a careless writer would lose something: both integer extremes,
        /// NaN, negative zero, and a null inside a list. One string and one list are each assigned
        /// to two fields to test sharing, and the capacities 16 and 10 exceed the counts 3 and 4 so
        /// that the two cannot be confused.
        /// </summary>
        static Everything Sample()
        {
            var ints = new List<int>(16) { 3, -1, int.MaxValue };
            string s = "héllo, wörld";
            return new Everything
            {
                i = -7, b = true, f = 1.5f, d = Math.PI, l = long.MinValue, s = s, sameS = s,
                ints = ints, sameInts = ints, emptyInts = new List<int>(), nullInts = null,
                doubles = new List<double> { double.NaN, -0.0, 1e300 },
                strings = new List<string>(10) { "a", null!, "a", "" },
            };
        }

        [Fact]
        public void Round_trip_keeps_values_order_capacity_and_sharing()
        {
            var original = Sample();
            var back = SaveRecordFormat.Deserialize<Everything>(SaveRecordFormat.Serialize(original));

            Assert.Equal((original.i, original.b, original.f, original.d, original.l), (back.i, back.b, back.f, back.d, back.l));
            Assert.Equal(original.s, back.s);
            // Same and not Equal: the string must come back as one object held by two fields, not
            // as two equal copies.
            Assert.Same(back.s, back.sameS);
            Assert.Equal(original.ints, back.ints);
            Assert.Equal(16, back.ints!.Capacity);
            Assert.Same(back.ints, back.sameInts);
            Assert.Empty(back.emptyInts!);
            // A null list must stay null and not turn into an empty one like its neighbour.
            Assert.Null(back.nullInts);
            // NaN passes because elements are compared with Equals, under which NaN equals itself,
            // unlike with the == operator.
            Assert.Equal(original.doubles, back.doubles);
            Assert.Equal(original.strings, back.strings);
        }

        [Fact]
        public void Written_stream_has_the_binary_serializer_layout()
        {
            byte[] bytes = SaveRecordFormat.Serialize(Sample());
            // NrbfDecoder reads the BinaryFormatter stream format, so the layout is judged by a
            // library and not by Deserialize.
            var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));

            Assert.Equal("Everything", root.TypeName.FullName);
            Assert.Equal("Engine.Tests", root.TypeName.AssemblyName!.Name);
            Assert.Equal(["i", "b", "f", "d", "l", "s", "sameS", "ints", "sameInts", "emptyInts", "nullInts", "doubles", "strings"], root.MemberNames);

            var list = Assert.IsAssignableFrom<ClassRecord>(root.GetRawValue("ints"));
            // The element type must be credited to mscorlib, the core assembly name of .NET
            // Framework, whatever runtime runs the test.
            Assert.Equal("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
                list.TypeName.FullName);
            // These are the private fields of List<T>: a list is stored as an ordinary class
            // record that refers to an array.
            Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
            Assert.Equal(3, list.GetInt32("_size"));
            // The element array is the list's whole backing store: capacity, not count.
            var items = Assert.IsAssignableFrom<SZArrayRecord<int>>(list.GetArrayRecord("_items"));
            Assert.Equal(16, items.Length);
            // The fourth slot lies beyond _size, so it holds the default 0 and is no entry of the
            // list.
            Assert.Equal([3, -1, int.MaxValue, 0], items.GetArray()[..4]);

            var strings = Assert.IsAssignableFrom<ClassRecord>(root.GetRawValue("strings"));
            Assert.Equal(10, Assert.IsAssignableFrom<SZArrayRecord<string>>(strings.GetArrayRecord("_items")).Length);
            // Two lists of one type: the second shares the first one's class description.
            Assert.Equal(list.TypeName.FullName, Assert.IsAssignableFrom<ClassRecord>(root.GetRawValue("emptyInts")).TypeName.FullName);
        }

        [Fact]
        public void Member_missing_from_an_older_record_loads_as_absent_and_the_record_may_repair_itself()
        {
            byte[] old = SaveRecordFormat.Serialize(new Older.Progress { level = 4, done = [1, 2] });
            // The old record has neither opened nor note. Newer.Progress initialises them to [0]
            // and fresh, yet opened comes back null, so a missing member does not fall back on its
            // initialiser. The callback then replaces the null note.
            var now = SaveRecordFormat.Deserialize<Newer.Progress>(old);

            Assert.Equal(4, now.level);
            Assert.Null(now.opened);
            Assert.Equal([1, 2], now.done);
            Assert.Equal("", now.note); // repaired after loading
        }

        /// <summary>
        /// Each entry must fail against Older.Progress for its own reason. Compare the test above:
        /// a record that lacks a member of the type loads, while one that carries a member the type
        /// lacks is refused.
        /// </summary>
        public static TheoryData<string, byte[]> Foreign() => new()
        {
            { "class of another name", SaveRecordFormat.Serialize(new Older.Other { level = 1 }) },
            { "member the type lacks", SaveRecordFormat.Serialize(new Wider.Progress()) },
            { "member of another type", SaveRecordFormat.Serialize(new Retyped.Progress { level = 1 }) },
            { "list of another element type", SaveRecordFormat.Serialize(new Relisted.Progress { done = [1] }) },
            { "empty", [] },
            { "text", "{\"level\":3}"u8.ToArray() },
        };

        [Theory]
        [MemberData(nameof(Foreign))]
        public void Foreign_or_mismatched_records_are_refused(string what, byte[] bytes)
        {
            var e = Assert.Throws<SaveFormatException>(() => SaveRecordFormat.Deserialize<Older.Progress>(bytes));
            Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
        }

        [Fact]
        public void Every_truncation_and_every_single_byte_change_is_refused_or_read_never_crashes()
        {
            byte[] good = SaveRecordFormat.Serialize(new Older.Progress { level = 3, done = new List<int>(8) { 0, 1, 2 } });
            // The cut runs from 0 to one byte short of the full length, so each proper prefix is
            // tried, and none may pass as a shorter record.
            for (int cut = 0; cut < good.Length; cut++)
                Assert.Throws<SaveFormatException>(() => SaveRecordFormat.Deserialize<Older.Progress>(good[..cut]));

            for (int at = 0; at < good.Length; at++)
                foreach (byte value in new byte[] { 0x00, 0x01, 0x7F, 0x80, 0xFF })
                {
                    byte[] bad = (byte[])good.Clone();
                    bad[at] = value;
                    // A changed byte may merely alter a number, or equal the byte it replaces, so
                    // a successful read is accepted. Only an exception of another type fails the
                    // test.
                    var e = Record.Exception(() => SaveRecordFormat.Deserialize<Older.Progress>(bad));
                    Assert.True(e is null or SaveFormatException, $"byte {at} = {value:X2}: {e}");
                }

            var random = new Random(1234);
            for (int n = 0; n < 200; n++)
            {
                byte[] noise = new byte[random.Next(1, 300)];
                random.NextBytes(noise);
                // Even rounds start with the first 17 bytes of a good record, so the garbage
                // reaches the code behind the header check. Noise can be as short as 1 byte, hence
                // the Math.Min.
                if (n % 2 == 0) good.AsSpan(0, Math.Min(17, noise.Length)).CopyTo(noise); // a real header, garbage after
                var e = Record.Exception(() => SaveRecordFormat.Deserialize<Older.Progress>(noise));
                Assert.True(e is null or SaveFormatException, $"noise {n}: {e}");
            }
        }

        [Fact]
        public void Field_types_outside_the_format_are_a_programming_error()
        {
            // Assert.Throws wants this exact type, which keeps a class that cannot be stored apart
            // from data that cannot be read.
            Assert.Throws<NotSupportedException>(() => SaveRecordFormat.Serialize(new Unsupported()));
        }
    }

    public class Unsupported { public Dictionary<string, int> map = new(); }
}

namespace Engine.Tests.Storage.Older
{
    /// <summary>
    /// The baseline that the other namespaces vary. The class name has to stay the same in all of
    /// them, since a record of another name is refused.
    /// </summary>
    public class Progress { public int level; public List<int> done = []; }
    public class Other { public int level; public List<int> done = []; }
}

namespace Engine.Tests.Storage.Newer
{
    public class Progress : IDeserializationCallback
    {
        public int level;
        public List<int>? opened = [0];
        public List<int> done = [];
        public string note = "fresh";
        /// <summary>
        /// Runs after the fields are filled, so ??= touches only a note that the record left null.
        /// </summary>
        void IDeserializationCallback.OnDeserialization(object? sender) => note ??= "";
    }
}

namespace Engine.Tests.Storage.Wider
{
    public class Progress { public int level; public List<int> done = []; public int extra; }
}

namespace Engine.Tests.Storage.Retyped
{
    /// <summary>
    /// A long is refused for an int field even though the stored value 1 would fit.
    /// </summary>
    public class Progress { public long level; public List<int> done = []; }
}

namespace Engine.Tests.Storage.Relisted
{
    public class Progress { public int level; public List<long> done = []; }
}
