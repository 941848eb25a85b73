/*
 * Tests the map's text and XML forms, and how a swipe becomes a move. The text tests build small
 * maps with PushBoxMaps.Make and compare them through Designs, so a written form is also judged by
 * the grid it reads back to. The swipe tests bind a FuzzyOperation to a recording Root, send a
 * begin position and then an end position, and read the resulting move or cancel from Root. Touch
 * positions are in pixels with y growing downwards, and a cell is 128 pixels wide, so (394, 192)
 * lies on cell (3,1).
 */
using System.Xml;
using QX.Base;
using QX.Game.Adventure.PushBox;
using Xunit;

namespace QX.Game.Tests.Adventure;

public class PushBoxTextTests
{
    /// <summary>
    /// Copies the OriginalData of each cell into an array indexed [x, y], so that two maps can be
    /// compared by value and cells counted by number.
    /// </summary>
    static int[,] Designs(GameMap m)
    {
        var r = new int[m.MapSizeW, m.MapSizeH];
        for (int x = 0; x < m.MapSizeW; x++)
            for (int y = 0; y < m.MapSizeH; y++)
                r[x, y] = m.GetMapVOByPos(x, y)!.OriginalData;
        return r;
    }

    [Fact]
    public void Both_writers_of_the_small_map_read_back_to_the_same_grid_and_the_tie_goes_row_first()
    {
        var m = PushBoxMaps.Make(3, 2, "0,1,2#0#101;0#1#201;2#1#301;");
        var cells = new[] { (0, 0, 101), (1, 0, 101), (2, 0, 101), (0, 1, 201), (2, 1, 301) };
        // Grouping by shared y joins the three 101 cells into one entry, 28 characters in all.
        // Grouping by shared x finds nothing to join and needs 40, so MakeCellDataDispersedPos
        // below returns the first form.
        Assert.Equal("0,1,2#0#101;0#1#201;2#1#301;", GameMap.ColumnFirst(cells));
        Assert.Equal("0#0#101;1#0#101;2#0#101;0#1#201;2#1#301;", GameMap.LineFirst(cells));
        Assert.Equal("0,1,2#0#101;0#1#201;2#1#301;", m.MakeCellDataDispersedPos());
        var back = PushBoxMaps.Make(3, 2, GameMap.LineFirst(cells));
        Assert.Equal(Designs(m), Designs(back));
        // equal lengths: a full 2x2 block compresses to 20 characters either way
        var tie = PushBoxMaps.Make(2, 2, "##101;");
        Assert.Equal("0#0,1#101;1#0,1#101;", tie.MakeCellDataDispersedPos());
        Assert.Equal("0,1#0#101;0,1#1#101;".Length, tie.MakeCellDataDispersedPos().Length);
        Assert.Equal("", m.MakeCellData(1));
    }

    /// <summary>
    /// Each text is read on a 5x3 grid and paired with the messages it must give, in entry order.
    /// An empty array means the text is accepted without a message.
    /// </summary>
    public static TheoryData<string, string[]> StrictCellLists => new()
    {
        { "0#1#201;4#1#301;", [] },
        { "##101;", [] },
        { "1#1;0#0#x;", ["map entry \"1#1\" needs x-list#y-list#value", "map entry \"0#0#x\" needs x-list#y-list#value"] },
        { "a#0#101;", ["map entry \"a#0#101\" needs x-list#y-list#value"] },
        { "0,5#1#201;0#-1#301;", ["map entry \"0,5#1#201\" leaves the 5x3 grid", "map entry \"0#-1#301\" leaves the 5x3 grid"] },
    };

    [Theory]
    [MemberData(nameof(StrictCellLists))]
    public void A_strict_reading_reports_what_the_game_skips_and_fills_the_same_grid(string text, string[] faults)
    {
        var lenient = PushBoxMaps.Make(5, 3, text);
        var strict = PushBoxMaps.Make(5, 3, "");
        var found = new QX.Game.Tables.CellFaults();
        strict.ReadCellList(text, found);
        Assert.Equal(faults, found.Messages);
        // Reporting must not change the filling: in "a#0#101;" the bad x counts as 0 in both
        // readings, so (0,0) holds 101 either way.
        Assert.Equal(Designs(lenient), Designs(strict));
    }

    [Theory]
    [InlineData("#1#101;", 4, 3, "1111/")]            // empty x-list: the whole row 1
    [InlineData("2##101;", 4, 3, "col2")]             // empty y-list: the whole column 2
    [InlineData("0,1#0#101;##0;", 4, 3, "empty")]     // two empty lists clear the map
    [InlineData("1#1;0#0#x;a#0#101;", 4, 3, "x0")]    // two fields or a bad value skipped; a bad list item counts as 0
    [InlineData("9#9#101;0#0#101;0#0#201;", 4, 3, "p00")] // off the grid ignored, later entries win
    public void Cell_lists_fill_rows_columns_and_skip_bad_entries(string text, int w, int h, string expect)
    {
        var m = PushBoxMaps.Make(w, h, text);
        var d = Designs(m);
        // The expect word picks the checks for a case. A new word needs its own branch, as there
        // is no default.
        switch (expect)
        {
            case "1111/":
                for (int x = 0; x < w; x++) Assert.Equal(101, d[x, 1]);
                Assert.Equal(0, d[0, 0]);
                break;
            case "col2":
                for (int y = 0; y < h; y++) Assert.Equal(101, d[2, y]);
                Assert.Equal(0, d[1, 0]);
                break;
            case "empty":
                foreach (var v in d) Assert.Equal(0, v);
                break;
            case "x0":
                Assert.Equal(101, d[0, 0]);
                // One filled cell in total proves that "1#1" and "0#0#x" wrote nothing.
                Assert.Equal(1, d.Cast<int>().Count(v => v != 0));
                break;
            case "p00":
                Assert.Equal(201, d[0, 0]);
                Assert.Equal(1, d.Cast<int>().Count(v => v != 0));
                break;
        }
    }

    [Fact]
    public void Ranges_apply_half_open_and_refuse_reversed_bounds()
    {
        var m = PushBoxMaps.Make(4, 4, "");
        // "1,3" covers x 1 and 2, while the single number "2" runs from y 2 to the edge, giving 2
        // x 2 = 4 cells.
        m.SetInitMapDataCellStrRange("1,3", "2", 101);
        Assert.Equal(4, Designs(m).Cast<int>().Count(v => v == 101)); // x 1..2, y 2..3
        // Reversed bounds and an empty range change nothing. Each try uses its own value, so a
        // stray write can be told apart.
        m.SetInitMapDataCellStrRange("3,1", "0", 102);
        m.SetInitMapDataCellStrRange("", "0", 103);
        Assert.DoesNotContain(102, Designs(m).Cast<int>());
        Assert.DoesNotContain(103, Designs(m).Cast<int>());
        // Bounds outside the grid are cut to it: from -1 to the edge and from 0 to 9 cover all 16
        // cells, replacing the earlier 101s.
        m.SetInitMapDataCellStrRange("-1", "0,9", 104);
        Assert.Equal(16, Designs(m).Cast<int>().Count(v => v == 104));
    }

    [Fact]
    public void A_document_round_trip_keeps_the_cells_without_their_flag_digit()
    {
        // The writer reduces 10101 to 101, so the round trip loses the leading digit on purpose of
        // this check. The last two entries are out of order to show that cells are written in grid
        // order.
        var m = PushBoxMaps.Make(3, 2, "0#0#10101;2#1#301;1#1#201;");
        m.MapName = "机关";
        m.MapID = 42;
        m.Style = "stone";
        var doc = new XmlDocument();
        Assert.False(m.AddXXMLNodeToXMLDoc(null));
        Assert.True(m.AddXXMLNodeToXMLDoc(doc));
        var cells = doc.SelectNodes("MapList/Mapdata/Data/Cell")!.Cast<XmlElement>().Select(e => e.GetAttribute("x") + "," + e.GetAttribute("y") + "=" + e.InnerText);
        Assert.Equal(new[] { "0,0=101", "1,1=201", "2,1=301" }, cells);
        var back = GameMap.CreateFromXML(doc.SelectSingleNode("MapList/Mapdata"))!;
        Assert.Equal((GameMapStatus.BuildIn, "机关", 42, "stone", 3, 2, 128), (back.State, back.MapName, back.MapID, back.Style, back.MapSizeW, back.MapSizeH, back.IconSize));
        Assert.True(back.MapInitOver);
        Assert.Equal(101, back.GetMapVOByPos(0, 0)!.OriginalData);
        Assert.Null(GameMap.CreateFromXML(null));
        var clone = back.CloneMap()!;
        Assert.Equal(Designs(back), Designs(clone));
        Assert.Null(new GameMap().CloneMap());
    }

    [Fact]
    public void Document_errors_are_logged_and_skipped_and_the_row_form_checks_its_widths()
    {
        var doc = new XmlDocument();
        // The document holds two forms of the grid. CreateFromXML takes the Cell elements, logging
        // "oops" and going on to the next; InitMapData_None takes the Line elements.
        doc.LoadXml("<MapList><Mapdata><MapName>a</MapName><MapStyle/><SizeW>2</SizeW><SizeH>2</SizeH><CellSize>64</CellSize>" +
                    "<Data><Cell x=\"0\" y=\"0\">oops</Cell><Cell x=\"1\" y=\"\">101</Cell><Line1>[0,201]</Line1><Line2>[301,0]</Line2></Data></Mapdata></MapList>");
        var errors = new List<string>();
        var node = doc.SelectSingleNode("MapList/Mapdata")!;
        var m = GameMap.CreateFromXML(node, errors.Add)!;
        Assert.StartsWith("InitMapData_MappingCell Err ", errors.Single());
        Assert.Equal(101, m.GetMapVOByPos(1, 1)!.OriginalData);
        Assert.True(m.InitMapData_None(node));
        // Each Line is one row, read from x 0: [0,201] puts 201 at (1,0), and [301,0] in the
        // second line puts 301 at (0,1).
        Assert.Equal(201, m.GetMapVOByPos(1, 0)!.OriginalData);
        Assert.Equal(301, m.GetMapVOByPos(0, 1)!.OriginalData);
        // Rows of unequal width are refused, and the map is left marked as not initialised.
        Assert.False(m.SetInitMapDataNone(new[] { new[] { 0, 0 }, new[] { 0 } }));
        Assert.False(m.MapInitOver);
    }

    /// <summary>
    /// Piece 201 pairs with target 301. In the second case there is one piece and one target, but
    /// 302 does not belong to 201, so the test fails; a map with neither fails too.
    /// </summary>
    [Theory]
    [InlineData("0#0#201;1#0#301;", true)]
    [InlineData("0#0#201;1#0#302;", false)]
    [InlineData("0#0#101;", false)]
    public void The_design_test_counts_targets_against_pieces(string cells, bool ok) =>
        Assert.Equal(ok, PushBoxMaps.Make(2, 1, cells).CheckDataForUpload());

    [Fact]
    public void A_hint_of_a_move_a_flag_and_a_move_round_trips()
    {
        var log = new MapSuccessLog();
        // Steps are split at "|". Four numbers are a move, from x,y to x,y, so "0,1,2,1" goes from
        // (0,1) to (2,1); "H" is kept as a flag.
        Assert.True(log.InitByStr("0,1,2,1|H|2,1,2,0"));
        Assert.Equal(3, log.Count);
        Assert.True(log.GetStep(0, out var f, out var t, out var flag));
        Assert.Equal((new Vec2I(0, 1), new Vec2I(2, 1), ""), (f, t, flag));
        Assert.True(log.GetStep(1, out _, out _, out flag));
        Assert.Equal("H", flag);
        // An index past the last step returns false and resets the out values, so nothing remains
        // from the earlier calls.
        Assert.False(log.GetStep(3, out f, out _, out flag));
        Assert.Equal((new Vec2I(0, 0), ""), (f, flag));
        Assert.Equal("0,1,2,1|H|2,1,2,0", log.BuildSaveStr());
        // An empty text is refused without clearing the three steps already held.
        Assert.False(log.InitByStr(""));
        Assert.Equal(3, log.Count);
        log.DelLastStep();
        log.AddStep("X");
        Assert.Equal("0,1,2,1|H|X", log.BuildSaveStr());
        // A field that is not a number does not make the reading fail. StrToIntArr puts 0 in its
        // place, and returns null for an empty text.
        Assert.True(new MapSuccessLog().InitByStr("a,1,2,3"));
        Assert.Null(ConvertTools.StrToIntArr("", ','));
        Assert.Equal(new[] { 1, 0, 3 }, ConvertTools.StrToIntArr("1,x,3", ','));
    }
}

public class PushBoxSwipeTests
{
    /// <summary>
    /// Records the moves and cancels it is asked for without carrying them out, so the map stays as
    /// built.
    /// </summary>
    sealed class Root : IPushBoxMoveTarget
    {
        public GameMap? MapData { get; init; }
        public readonly List<(int, int, GMapMoveDir)> Moves = new();
        public int Cancels;
        public void BeginMove(int x, int y, GMapMoveDir dir) => Moves.Add((x, y, dir));
        public void CancleDrag() => Cancels++;
    }

    /// <summary>
    /// Init comes before any input, since the operation reads the map and sends its moves through
    /// the root.
    /// </summary>
    static (FuzzyOperation, Root) Make(GameMap m)
    {
        var root = new Root { MapData = m };
        var op = new FuzzyOperation();
        op.Init(root);
        return (op, root);
    }

    [Theory]
    [InlineData(100, 100, 200, 200, GMapMoveDir.Down)]  // equal distances: vertical
    [InlineData(100, 100, 100, 100, GMapMoveDir.Up)]    // no distance: up
    [InlineData(100, 100, 0, 0, GMapMoveDir.Up)]
    [InlineData(100, 100, 201, 200, GMapMoveDir.Right)]
    [InlineData(100, 100, 0, 99, GMapMoveDir.Left)]
    public void The_direction_follows_the_larger_distance(int x0, int y0, int x1, int y1, GMapMoveDir dir)
    {
        var (op, root) = Make(PushBoxMaps.Make(4, 4, "0#0#201;"));
        op.InputBeginPos(x0, y0);
        op.InputEndPos(x1, y1);
        Assert.Equal((0, 0, dir), root.Moves.Single());
    }

    [Fact]
    public void A_swipe_on_a_piece_moves_that_piece_even_when_it_cannot_move()
    {
        var (op, root) = Make(PushBoxMaps.Make(4, 1, "0#0#201;3#0#202;"));
        // The touch is at the centre of (0,0), whose piece is already against the left edge. A
        // direct touch still sends the move, unlike the blocked piece in the no-candidate test.
        op.InputBeginPos(64, 64);
        op.InputEndPos(0, 64);
        Assert.Equal((0, 0, GMapMoveDir.Left), root.Moves.Single());
    }

    [Fact]
    public void The_picker_prefers_a_piece_off_its_target_within_the_target_weight()
    {
        // a piece on its own target at (1,1) right under the touch; another at (1,3) further away
        var m = PushBoxMaps.Make(4, 5, "1#1#301;1#3#201;");
        // A cell list gives one number per cell, so the piece standing on the target is set by
        // hand after the build.
        m.GetMapVOByPos(1, 1)!.Value = 1;
        var (op, root) = Make(m);
        op.InputBeginPos(3 * 128 + 10, 192); // on the empty cell (3,1)
        op.InputEndPos(3 * 128 + 10, 10);
        var w = op.WeighCandidates();
        Assert.Equal(2, w.Count);
        // The first candidate outweighs the second, but by less than OnTargetWeight, so being on
        // its target costs a piece the choice and (1,3) is moved.
        Assert.True(w[0].Weight - w[1].Weight < FuzzyOperation.OnTargetWeight && w[0].Weight > w[1].Weight);
        Assert.Equal((1, 3, GMapMoveDir.Up), root.Moves.Single());
    }

    [Fact]
    public void A_horizontal_swipe_below_a_column_picks_the_nearer_piece_that_can_move()
    {
        var m = PushBoxMaps.Make(3, 4, "0#1#201;0#2#202;1#1#101;");
        var (op, root) = Make(m);
        // The touch is on the empty cell (0,3), one cell below piece 202 and two below piece 201.
        op.InputBeginPos(64, 3 * 128 + 64);
        op.InputEndPos(300, 3 * 128 + 64);
        Assert.Equal((0, 2, GMapMoveDir.Right), root.Moves.Single()); // (0,1) is walled on the right
    }

    [Fact]
    public void A_swipe_with_no_candidate_moves_nothing_even_with_a_piece_on_the_first_cell()
    {
        var m = PushBoxMaps.Make(10, 1, "0#0#201;");
        var (op, root) = Make(m);
        // The map is 1280 pixels wide, so 70 % is 896, while the touch is 1152 from the centre of
        // the piece.
        op.InputBeginPos(9 * 128 + 64, 64); // farther than 70 % of the width from the only piece
        op.InputEndPos(9 * 128 + 64, 0);
        Assert.Empty(op.WeighCandidates());
        Assert.Empty(root.Moves);
        Assert.Equal(1, root.Cancels);
        // a blocked piece is no candidate either
        var (op2, root2) = Make(PushBoxMaps.Make(2, 1, "0#0#201;1#0#101;"));
        // x 200 falls on the 101 cell, not on the piece, so the picker has to choose, and its only
        // piece cannot go right.
        op2.InputBeginPos(200, 64);
        op2.InputEndPos(255, 64);
        Assert.Empty(root2.Moves);
    }
}
