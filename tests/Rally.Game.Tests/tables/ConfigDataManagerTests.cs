/*
 * Checks how ConfigDataManager turns JSON tables into typed rows. getJsonFile maps a key to a file
 * name, and LoadJson reads the text resource "FileData/" plus that name. Some tests load the
 * shipped tables and check the references between them; others put in texts of their own and look
 * at the result and the captured log. A last test uses reflection to check the one-line text of
 * the row classes.
 */
using System.Reflection;
using System.Text;
using Rally.Game.Tests.Net;
using Rally.Runtime.Resources;
using Rally.Tables;

namespace Rally.Game.Tests.Tables;

public sealed class ConfigDataManagerTests
{
    /// <summary>
    /// The caller owns the returned capture and must dispose it, as it holds the host whose
    /// resources the tables are registered in.
    /// </summary>
    private static LogCapture HostWithTables()
    {
        var log = new LogCapture();
        ConfigTables.Register(log.Host.Context.Resources);
        return log;
    }

    private static void PutTable(LogCapture log, string name, string text) =>
        log.Host.Context.Resources.Add("FileData/" + name, new TextAsset(name, text));

    [Fact]
    public void The_four_keys_name_their_files_and_other_keys_name_none()
    {
        using var log = new LogCapture();
        var m = ConfigDataManager.Instance;
        foreach (var key in new[] { "Craft", "Materials", "AdventurersTalks", "QuestArea" }) Assert.Equal(key, m.getJsonFile(key));
        Assert.Null(m.getJsonFile("Skills"));
        // Keys are case-sensitive, and an unknown or null key gives null without logging an error.
        Assert.Null(m.getJsonFile("craft"));
        Assert.Null(m.getJsonFile(null));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_shipped_tables_load_in_file_order_and_refer_to_each_other_consistently()
    {
        using var log = HostWithTables();
        var m = ConfigDataManager.Instance;
        var craft = m.LoadJson<CraftDataDefine>(m.getJsonFile("Craft")!);
        var materials = m.LoadJson<MaterialsDataDefine>(m.getJsonFile("Materials")!);
        var talks = m.LoadJson<AdventurersTalks>(m.getJsonFile("AdventurersTalks")!);
        var areas = m.LoadJson<QuestAreaDefine>(m.getJsonFile("QuestArea")!);
        Assert.Empty(log.Errors);
        Assert.NotNull(craft);
        Assert.NotNull(materials);
        Assert.NotNull(talks);
        Assert.NotNull(areas);

        // Fixed values from the first rows show that file order is kept and that columns land in
        // the right fields.
        var stool = craft[0];
        Assert.Equal((1, 3001, "Wooden Stool", "2001:4", 1.0), (stool.ID, stool.Item_ID, stool.Item, stool.Materials, stool.Zoom));
        Assert.Equal("Oak Table", craft[1].Item);
        Assert.Equal(0.9, craft[1].Zoom);
        Assert.Equal("Is there room by the fire tonight?", talks[0].Talks);
        // The talk IDs must run from 1 upwards without gaps, in file order.
        Assert.Equal(Enumerable.Range(1, talks.Count), talks.Select(t => t.ID));

        var materialIds = materials.Select(x => x.Item_ID).ToHashSet();
        foreach (var c in craft)
            foreach (var part in c.Materials.Split(';'))
            {
                // Materials is a list of "id:count" pairs split by semicolons: "2001:4" means four
                // of material 2001, which must exist in the materials table.
                var pair = part.Split(':');
                Assert.True(materialIds.Contains(int.Parse(pair[0])), $"{c.Item} needs unknown material {pair[0]}");
                Assert.True(int.Parse(pair[1]) > 0);
            }
        var areaIds = areas.Select(a => a.ID).ToHashSet();
        Assert.All(materials, x => Assert.Contains(x.Location, areaIds));
    }

    [Fact]
    public void An_empty_text_gives_none_an_empty_array_no_rows_and_a_missing_file_none_with_a_warning()
    {
        using var log = new LogCapture();
        PutTable(log, "Empty", "");
        PutTable(log, "NoRows", " [ ] ");
        var m = ConfigDataManager.Instance;
        Assert.Null(m.LoadJson<QuestAreaDefine>("Empty"));
        // A table without rows gives an empty array and an empty text gives null, so callers can
        // tell the two apart. Neither logs an error.
        Assert.Equal([], m.LoadJson<QuestAreaDefine>("NoRows"));
        Assert.Empty(log.Errors);
        Assert.Null(m.LoadJson<QuestAreaDefine>("Absent"));
        Assert.True(log.Has("配置表不存在：FileData/Absent"));
    }

    /// <summary>
    /// The inside of one valid row, without braces, so that the cases below can wrap it in sound or
    /// broken JSON. It is a constant because attribute arguments must be.
    /// </summary>
    private const string Row = "\"ID\":1,\"Item_ID\":5001,\"AreaName\":\"林中空地\",\"AreaDescription\":\"安静\"";

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{" + Row + "}")]
    [InlineData("[{" + Row + "}")]
    [InlineData("[1, 2]")]
    [InlineData("[{" + Row + "}, null]")]
    [InlineData("null")]
    [InlineData("[{\"ID\":\"1\",\"Item_ID\":5001,\"AreaName\":\"a\",\"AreaDescription\":\"b\"}]")]
    [InlineData("[{\"ID\":1.5,\"Item_ID\":5001,\"AreaName\":\"a\",\"AreaDescription\":\"b\"}]")]
    [InlineData("[{\"ID\":99999999999,\"Item_ID\":5001,\"AreaName\":\"a\",\"AreaDescription\":\"b\"}]")]
    [InlineData("[{\"ID\":1,\"Item_ID\":5001,\"AreaName\":7,\"AreaDescription\":\"b\"}]")]
    [InlineData("[{\"ID\":1,\"Item_ID\":5001,\"AreaName\":null,\"AreaDescription\":\"b\"}]")]
    [InlineData("[{\"ID\":1,\"Item_ID\":5001,\"AreaName\":\"a\"}]")]
    [InlineData("[{\"id\":1,\"Item_ID\":5001,\"AreaName\":\"a\",\"AreaDescription\":\"b\"}]")]
    public void A_malformed_table_gives_none_and_a_log_line(string text)
    {
        using var log = new LogCapture();
        PutTable(log, "Bad", text);
        // One bad row rejects the whole table: with a valid row followed by null, the valid one is
        // not returned either. An ID of 1.5, one too large for an int, a missing column and a
        // column name in the wrong case are refused as well.
        Assert.Null(ConfigDataManager.Instance.LoadJson<QuestAreaDefine>("Bad"));
        Assert.Contains(log.Errors, e => e.StartsWith("配置表格式错误：FileData/Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_keep_their_text_as_written_and_ignore_columns_they_do_not_have()
    {
        using var log = new LogCapture();
        var bom = new byte[] { 0xEF, 0xBB, 0xBF };
        string text = "[{" + Row + ",\"Comment\":\"extra column\"},{\"ID\":2,\"Item_ID\":5002,\"AreaName\":\"湖\",\"AreaDescription\":\"\"}]";
        // The asset is built from bytes with a UTF-8 byte order mark in front, which the loader
        // has to skip before parsing.
        log.Host.Context.Resources.Add("FileData/Areas", new TextAsset("Areas", [.. bom, .. Encoding.UTF8.GetBytes(text)]));
        var rows = ConfigDataManager.Instance.LoadJson<QuestAreaDefine>("Areas");
        Assert.NotNull(rows);
        Assert.Equal(["林中空地", "湖"], rows.Select(r => r.AreaName));
        // An empty string is a valid value, unlike null, and leaves nothing after the last label.
        Assert.Equal("QuestAreaDefine ID:2 Item_ID:5002 AreaName:湖 AreaDescription:", rows[1].ToString());
    }

    // The row classes: every "...Define" of the table layer, and the talks table's row.
    public static TheoryData<Type> RowTypes() => [.. typeof(ConfigDataManager).Assembly.GetTypes()
        .Where(t => t.Namespace == "Rally.Tables" && !t.IsNested && (t.Name.EndsWith("Define", StringComparison.Ordinal) || t == typeof(AdventurersTalks)))];

    [Theory]
    [MemberData(nameof(RowTypes))]
    public void Every_row_renders_as_one_line_labelling_each_field_in_order(Type type)
    {
        var row = Activator.CreateInstance(type)!;
        // Reflection promises no order for fields, so they are sorted by metadata token, which
        // follows their declaration.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        // The cast to object keeps 7 a boxed int; without it the conditional would turn it into a
        // double, and SetValue would throw for an int field. A field that is neither string nor
        // int has to accept a double.
        foreach (var f in fields)
            f.SetValue(row, f.FieldType == typeof(string) ? "v" + f.Name : f.FieldType == typeof(int) ? (object)7 : 2.5);
        string line = row.ToString()!;
        Assert.DoesNotContain('\n', line);
        // Each string value contains its field's name, so swapped fields are noticed. The double
        // must be written with a point, as 2.5.
        Assert.Equal(type.Name + " " + string.Join(" ", fields.Select(f => f.Name + ":" + (f.FieldType == typeof(string) ? "v" + f.Name : f.FieldType == typeof(int) ? "7" : "2.5"))), line);
    }
}
