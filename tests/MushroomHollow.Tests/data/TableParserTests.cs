/*
 * Feeds small table texts through the two steps of the parser and checks the values and the logged
 * messages. LoadTableByText turns text into raw rows of cells keyed by column name, and
 * LoadByTable turns those into typed rows in a map. The arguments 2 and 3 are the line of the
 * field names and the first content line, counted from 1, and messages use the same numbering.
 * Both steps write to the host's log, which lives as long as one test. Small private row classes
 * at the end provoke cases such as a row that throws.
 */
using MushroomHollow.App;
using MushroomHollow.Data;
using MushroomHollow.Economy;

namespace MushroomHollow.Tests.Data;

public sealed class TableParserTests : IDisposable
{
    private const string Head = "description of the table\n";

    private readonly HeadlessHost host = HeadlessHost.Start(loadStartScene: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs both parser steps on a world table and returns a fresh map, so two texts can be loaded
    /// in one test and compared. Messages of both steps pile up in the same log.
    /// </summary>
    private Dictionary<int, RefWorld> LoadWorlds(string text)
    {
        var map = new Dictionary<int, RefWorld>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("world", text, 2, 3, host.Engine.Log), host.Engine.Log);
        return map;
    }

    [Fact]
    public void CarriageReturnsLoadLikePlainLineFeeds()
    {
        var lf = Head + "Index\tWorldName\tIcon\tDesc\tGrindRate\tTemplate\tLvStep\tUnlockCost\tProductTypeNumber\n"
            + "100\tMeadow\tw0\td\t1\tWorld_100\t5,10\t0\t1\n101\tMarsh\tw1\td\t0\tWorld_101\t10,20\t2500\t2\n";
        // ProductTypeNumber is the last column, so a carriage return left at the end of a line
        // would stick to that header and its cells.
        var crlf = lf.Replace("\n", "\r\n");
        var a = LoadWorlds(lf);
        var b = LoadWorlds(crlf);
        Assert.Equal(a.Keys, b.Keys);
        Assert.Equal("Marsh", b[101].WorldName);
        Assert.Equal(2500, b[101].UnlockCost);
        Assert.Equal(new List<int> { 10, 20 }, b[101].LvStepList);
        Assert.Equal(2, b[101].ProductTypeNumber);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level != LogLevel.Info);

        // The raw cells are checked too, because number parsing can forgive white space
        // (ParseValue accepts " 2.5 ") and would hide a leftover carriage return.
        var raw = D2TableMgr.LoadTableByText("world", crlf, 2, 3, host.Engine.Log);
        Assert.All(raw.Values, row => Assert.All(row, kv => Assert.DoesNotContain('\r', kv.Key + kv.Value)));
    }

    [Fact]
    public void BlankLinesAreSkippedAndOneCellLinesRejected()
    {
        // Counted through: description 1, field names 2, K 3, the line of spaces 4, M 5, "lonely"
        // 6, B 7. The empty line between K and the spaces gets no number.
        var text = Head + "UnitsID\tPart\n0\tK\n\n   \r\n1\tM\nlonely\n2\tB\n";
        var map = new Dictionary<int, RefUnits>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("units", text, 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.Equal(new[] { "K", "M", "B" }, map.Values.Select(u => u.Part));
        // Zero-length lines are not numbered; the blank one keeps its number (4), so "lonely" is line 6.
        Assert.True(host.Engine.Log.Contains("这是一个空行,表:units , 行:6", LogLevel.Error));
        // The one error is for "lonely", which is reported with the text for an empty line
        // ("这是一个空行"). The line of spaces is skipped without a message.
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DuplicateFirstCellsKeepTheFirstLine()
    {
        var map = LoadWorlds(Head + "Index\tWorldName\n100\tFirst\n100\tSecond\n101\tOther\n");
        Assert.Equal("First", map[100].WorldName);
        Assert.Equal(2, map.Count);
        Assert.True(host.Engine.Log.Contains("key:100, 行:4", LogLevel.Error));
        Assert.True(host.Engine.Log.Contains("LoadTable:<world> end !!! cnt:2", LogLevel.Info));
    }

    /// <summary>
    /// "abc" and "0" differ as text, so neither is a duplicate in the raw step. Both become the key
    /// 0 once typed, and there the later row wins, the opposite of
    /// DuplicateFirstCellsKeepTheFirstLine.
    /// </summary>
    [Fact]
    public void UnparsableIntKeysLandOnZeroAndTheLaterRowReplaces()
    {
        var map = LoadWorlds(Head + "Index\tWorldName\nabc\tFirst\n100\tMid\n0\tLast\n");
        Assert.Equal(new[] { 0, 100 }, map.Keys); // the replaced entry keeps its first position
        Assert.Equal("Last", map[0].WorldName);
    }

    [Fact]
    public void ShortLinesGetDefaultsAndLongLinesDropExtraCells()
    {
        // Four columns: the first row fills two of them, so its numbers become 0. The second has
        // six cells, and the last two have no column to go to.
        var map = LoadWorlds(Head + "Index\tWorldName\tGrindRate\tUnlockCost\n100\tShort\n101\tLong\t1\t7.5\textra\tmore\n");
        Assert.Equal(0, map[100].GrindRate);
        Assert.Equal(0, map[100].UnlockCost);
        Assert.Equal(1, map[101].GrindRate);
        Assert.Equal(7.5, map[101].UnlockCost);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("GrindRate"));
    }

    /// <summary>
    /// The fallbacks differ by type. A number that can't be read becomes 0 in silence, a bad list
    /// entry is dropped, and a text column that is missing gives an empty string and an error.
    /// </summary>
    [Fact]
    public void MissingColumnsAndBadNumbersFallBackToDefaults()
    {
        var map = LoadWorlds(Head + "Index\tGrindRate\tUnlockCost\tLvStep\n100\tone\t1,500.5\t5,10,x,20\n");
        var w = map[100];
        Assert.Equal(0, w.GrindRate); // not a number: 0, no message
        Assert.Equal(1500.5, w.UnlockCost); // group separators are fine in floats
        Assert.Equal(new List<int> { 5, 10, 20 }, w.LvStepList);
        Assert.Equal(string.Empty, w.Template);
        Assert.True(host.Engine.Log.Contains("表\"RefWorld\"：第3行第Template列数据填写错误: ", LogLevel.Error));
        Assert.False(host.Engine.Log.Contains("GrindRate"));
    }

    /// <summary>
    /// Names match without regard to case, and a number is accepted if the enumeration defines it:
    /// 6 is GathererSpeed and 3 is Potion. "Dragon" and 99 fall back to the default value with an
    /// error, and empty cells do so without one.
    /// </summary>
    [Fact]
    public void EnumerationCellsByNameNumberAndUnknown()
    {
        var text = Head + "Index\tUpgradeType\tUpgradeAreaType\n"
            + "1\tgatherer\tSOUP\n"
            + "2\t6\t3\n"
            + "3\tDragon\t99\n"
            + "4\t\t\n";
        var map = new Dictionary<int, RefUpgrade>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("upgrade", text, 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.Equal((UpgradeType.Gatherer, UpgradeAreaType.Soup), (map[1].UpgradeType, map[1].UpgradeAreaType));
        Assert.Equal((UpgradeType.GathererSpeed, UpgradeAreaType.Potion), (map[2].UpgradeType, map[2].UpgradeAreaType));
        Assert.Equal((UpgradeType.Cashier, UpgradeAreaType.Sale), (map[3].UpgradeType, map[3].UpgradeAreaType));
        Assert.Equal((UpgradeType.Cashier, UpgradeAreaType.Sale), (map[4].UpgradeType, map[4].UpgradeAreaType));
        Assert.True(host.Engine.Log.Contains("字段名UpgradeType:填写错误 UpgradeType枚举不存在Dragon这个值, 将返回一个默认值", LogLevel.Error));
        // 99 is a readable number but not a defined value, so it is refused instead of being cast
        // to an undefined enumeration value.
        Assert.True(host.Engine.Log.Contains("字段名UpgradeAreaType:填写错误 UpgradeAreaType枚举不存在99这个值", LogLevel.Error));
        // Exactly two messages, for "Dragon" and 99, which shows that the empty cells of row 4 are
        // silent.
        Assert.Equal(2, host.Engine.Log.Entries.Count(e => e.Text.StartsWith("字段名", StringComparison.Ordinal)));
    }

    [Fact]
    public void BoolGetterReportsTextThatIsNotABool()
    {
        var text = Head + "Index\tFlag\n1\tTRUE\n2\tyes\n";
        var map = new Dictionary<int, BoolRow>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("flags", text, 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.True(map[1].Flag);
        Assert.False(map[2].Flag);
        Assert.True(host.Engine.Log.Contains("第4行第Flag列数据填写错误: yes", LogLevel.Error));
    }

    [Fact]
    public void TableWithoutFieldLineStops()
    {
        var raw = D2TableMgr.LoadTableByText("units", "desc\n \n0\tK\n", 2, 3, host.Engine.Log);
        Assert.Empty(raw);
        Assert.True(host.Engine.Log.Contains("ParseTable fieldCnt null(fieldLine: 2), name: units", LogLevel.Error));
        Assert.Empty(D2TableMgr.LoadTable("units", null, 2, 3));
    }

    /// <summary>
    /// With a string key the cell text itself is the key. In the second table the key column is
    /// called "Word", so the row has no key, is left out of the map and is reported with its line.
    /// </summary>
    [Fact]
    public void StringKeysKeepTheirTextAndAMissingKeyColumnIsReported()
    {
        var lang = new Dictionary<string, RefLanguage>();
        D2TableMgr.LoadByTable(lang, D2TableMgr.LoadTableByText("language", Head + "Key\tDE\nHello\tHallo\n", 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.Equal("Hallo", lang["Hello"].DE);

        var broken = new Dictionary<string, RefLanguage>();
        D2TableMgr.LoadByTable(broken, D2TableMgr.LoadTableByText("language", Head + "Word\tDE\nHello\tHallo\n", 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.Empty(broken);
        Assert.True(host.Engine.Log.Contains("language表第3行解析错误 字段填写错误或是枚举不存在或是存在空行", LogLevel.Error));
    }

    /// <summary>
    /// ParseValue answers null for a type it doesn't support and for text it can't read, but empty
    /// text counts as a default: 0 for int and an empty string for string.
    /// </summary>
    [Fact]
    public void ListGettersAndParseValue()
    {
        Assert.Equal(0f, RefBase.ParseValue("0", typeof(float), host.Engine.Log));
        Assert.Equal(2.5f, RefBase.ParseValue(" 2.5 ", typeof(float), host.Engine.Log));
        Assert.Equal(string.Empty, RefBase.ParseValue(string.Empty, typeof(string), host.Engine.Log));
        Assert.Equal(0, RefBase.ParseValue(string.Empty, typeof(int), host.Engine.Log));
        Assert.Equal(UpgradeType.Customer, RefBase.ParseValue("customer", typeof(UpgradeType), host.Engine.Log));
        // This value is beyond the int range of about 2.1 billion, so it shows that long is parsed
        // at full width.
        Assert.Equal(123456789012L, RefBase.ParseValue("123456789012", typeof(long), host.Engine.Log));
        Assert.Null(RefBase.ParseValue("x", typeof(DateTime), host.Engine.Log));
        Assert.Null(RefBase.ParseValue("seven", typeof(int), host.Engine.Log));
        Assert.True(host.Engine.Log.Contains("ParseValue type:Int32, value:seven, failed:", LogLevel.Error));

        var text = Head + "Index\tList\n1\t1;2;x;4\n2\t\n";
        var map = new Dictionary<int, ListRow>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("lists", text, 2, 3, host.Engine.Log), host.Engine.Log);
        // An unreadable entry becomes 0 and keeps its place, unlike the world table's LvStep list,
        // which drops it. Code that pairs entries by position depends on which of the two applies.
        Assert.Equal(new List<int> { 1, 2, 0, 4 }, map[1].Values);
        Assert.Empty(map[2].Values);
        Assert.True(host.Engine.Log.Contains("第3行第List列数据填写错误: 1;2;x;4", LogLevel.Error));

        // This row is not filled by the loader, so its log has to be set by hand before the list
        // getters can report anything.
        var row = new ListRow { Log = host.Engine.Log };
        // Cleared so that the messages checked below can only come from the direct calls and not
        // from the table just loaded, which also had an empty list cell.
        host.Engine.Log.Clear();
        Assert.Equal(new List<float> { 1.5f, 2f }, row.GetList<float>("1.5|2", typeof(float), '|'));
        Assert.Empty(row.GetList<int>(string.Empty, typeof(int), '|'));
        Assert.True(host.Engine.Log.Contains("原字符串：为空", LogLevel.Error));
        Assert.Equal(new List<int> { 3, 0 }, row.GetList<int>("3|z", typeof(int), '|'));
        Assert.True(host.Engine.Log.Contains("字符串转换失败,原字符串为3|z", LogLevel.Error));
    }

    /// <summary>
    /// The lookup by world and product returns the earlier of two matching rows, and the lookup
    /// with one number goes by Index. A missing row gives null plus an "error Ref..." entry, the
    /// text ShippedTablesTests searches the start-up log for.
    /// </summary>
    [Fact]
    public void ProductLookupTakesTheFirstMatchingRow()
    {
        var text = Head + "Index\tWorldID\tProductID\tModelStep\n1\t100\t3\t5,25\n2\t100\t3\t1\n";
        // Loads into the session's own tables, because the lookups under test belong to them and
        // not to a loose map.
        D2TableMgr.LoadByTable(host.Session.Tables.Products, D2TableMgr.LoadTableByText("product", text, 2, 3, host.Engine.Log), host.Engine.Log);
        Assert.Equal(1, host.Session.Tables.Product(100, 3)!.Index);
        Assert.Equal(new List<int> { 5, 25 }, host.Session.Tables.Product(1)!.modelStepList);
        Assert.Null(host.Session.Tables.Product(101, 3));
        Assert.True(host.Engine.Log.Contains("error RefProduct key:3 in world_101", LogLevel.Error));
        Assert.Null(host.Session.Tables.Product(99));
        Assert.True(host.Engine.Log.Contains("error RefProduct key:99", LogLevel.Error));
        Assert.Null(host.Session.Tables.World(7));
        Assert.True(host.Engine.Log.Contains("error RefWorld key:7", LogLevel.Error));
        Assert.Null(host.Session.Tables.Upgrade(7));
        Assert.Null(host.Session.Tables.Unit(7));
        Assert.True(host.Engine.Log.Contains("error RefUnits key:7", LogLevel.Error));
    }

    [Fact]
    public void ATableThatFailsToParseDoesNotHoldUpTheNextOne()
    {
        // A separate host, hiding the field, because this test redirects the asset root. The
        // finally block puts the root back even when an assertion fails.
        using var host = HeadlessHost.Start(loadStartScene: false);
        var dir = Path.Combine(host.DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "refdata"));
        // The load routine gets a map and no file name, so the files are named to match the row
        // types: throwing.txt for RefThrowing and units.txt for RefUnits.
        File.WriteAllText(Path.Combine(dir, "refdata", "throwing.txt"), Head + "Index\n1\n");
        File.WriteAllText(Path.Combine(dir, "refdata", "units.txt"), Head + "UnitsID\tPart\n0\tK\n");
        var root = host.Engine.Assets.Root;
        try
        {
            host.Engine.Assets.Root = dir;
            var broken = new Dictionary<int, RefThrowing>();
            // Both routines are started before any step is taken, so the failing table is still
            // pending when the next one is queued. Its failure must be logged and pendings must
            // reach 0, or the second load could not be relied on to finish.
            var first = host.Session.RoutineHost.StartRoutine(host.Session.TableLoader.LoadGenericRoutine(broken));
            var second = host.Session.RoutineHost.StartRoutine(host.Session.TableLoader.LoadGenericRoutine(host.Session.Tables.Units));
            host.Step(3);
            Assert.True(first.IsDone && second.IsDone);
            Assert.Equal("K", host.Session.Tables.Unit(0)!.Part);
            Assert.Equal(0, host.Session.TableLoader.pendings);
            Assert.True(host.Engine.Log.Contains("row class broke", LogLevel.Error));
        }
        finally
        {
            host.Engine.Assets.Root = root;
        }
    }

    [Fact]
    public void ARowThatBreaksItsRowClassIsReportedAndTheRestOfTheTableLoads()
    {
        var map = new Dictionary<int, RefPicky>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("picky", Head + "Index\tName\n1\tone\n2\tbad\n3\tthree\n", 2, 3, host.Engine.Log), host.Engine.Log);
        // Row 2 throws after its key and name were read, yet it does not appear in the map. The
        // rows around it load, and the final count is 2.
        Assert.Equal(new[] { 1, 3 }, map.Keys);
        Assert.Equal("three", map[3].Name);
        Assert.True(host.Engine.Log.Contains("picky表第4行解析错误 字段填写错误或是枚举不存在或是存在空行", LogLevel.Error));
        Assert.True(host.Engine.Log.Contains("no bad rows here", LogLevel.Error));
        Assert.True(host.Engine.Log.Contains("LoadTable:<picky> end !!! cnt:2", LogLevel.Info));
    }

    /// <summary>
    /// A row class that reads normally but refuses one name, so that a failure falls in the middle
    /// of a table.
    /// </summary>
    private sealed class RefPicky : RefBase
    {
        public string Name = string.Empty;

        public override string GetFirstKeyName() => "Index";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            // The base call comes first: GetString takes only a column name and reads from the row
            // handed over here.
            base.LoadByLine(row, line);
            Name = GetString("Name");
            if (Name == "bad")
            {
                throw new FormatException("no bad rows here");
            }
        }
    }

    /// <summary>
    /// Throws before reading anything, so no row of this type can load.
    /// </summary>
    private sealed class RefThrowing : RefBase
    {
        public override string GetFirstKeyName() => "Index";

        public override void LoadByLine(Dictionary<string, string> row, int line) => throw new InvalidOperationException("row class broke");
    }

    private sealed class BoolRow : RefBase
    {
        public bool Flag;

        public override string GetFirstKeyName() => "Index";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            base.LoadByLine(row, line);
            Flag = GetBool("Flag");
        }
    }

    private sealed class ListRow : RefBase
    {
        public List<int> Values = new();

        public override string GetFirstKeyName() => "Index";

        public override void LoadByLine(Dictionary<string, string> row, int line)
        {
            base.LoadByLine(row, line);
            // No separator is passed, so the default applies; the test's cell "1;2;x;4" shows that
            // it splits on semicolons.
            Values = GetList<int>("List", typeof(int));
        }
    }
}
