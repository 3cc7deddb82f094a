using System.Numerics;
using static EightTrials.Game.Tests.Support.SceneTree;

namespace EightTrials.Game.Tests.Interface;

/// <summary>How the screens are laid out as built: every label fits its box at a size that reads, and
/// parts set side by side (cells, stars, coins, stacks) stand in order, evenly, on their middle line.</summary>
public sealed class ScreenPartsTests : IClassFixture<ScreenPartsTests.World>
{
    public sealed class World : IDisposable
    {
        internal readonly InterfaceWorld W = InterfaceWorld.AtLevel(1);
        /// <summary>One of each list cell template, laid out under a rect as wide as the list's.</summary>
        internal readonly SceneObject RowCell, FooterCell;

        public World()
        {
            var list = (ListLevel)W.Ui.ListLevelPopup!;
            var host = list._scroller!.Owner;
            RowCell = W.Rt.Assets.Instantiate(W.Rt.Assets.LoadTemplate(LevelListScreen.RowCellPath)!, host);
            FooterCell = W.Rt.Assets.Instantiate(W.Rt.Assets.LoadTemplate(LevelListScreen.FooterCellPath)!, host);
            foreach (var cell in new[] { RowCell, FooterCell })
            {
                var r = cell.GetComponent<UiRect>()!;
                r.AnchorMin = new Vector2(0, 0.5f);
                r.AnchorMax = new Vector2(1, 0.5f);
            }
            W.Step();
        }

        public void Dispose() => W.Dispose();
    }

    private readonly World _world;
    private InterfaceWorld W => _world.W;
    public ScreenPartsTests(World world) { _world = world; }

    private SceneObject Screen(string name)
        => W.Rt.RootObjects.Select(r => r.Name == name ? r : DeepOrNull(r, name)).FirstOrDefault(o => o is not null)
            ?? throw new InvalidOperationException("no screen " + name);

    [Fact]
    public void Every_label_of_every_screen_fits_its_box_at_a_size_that_reads()
    {
        var m = W.Rt.Ui.TextMeasurer;
        var labels = W.Rt.RootObjects.SelectMany(r => r.GetComponentsInChildren<TextLabel>(includeInactive: true))
            .Where(t => t.Text.Length > 0).ToList();
        Assert.True(labels.Count > 300, $"only {labels.Count} labels found");
        var wrong = new List<string>();
        foreach (var t in labels)
        {
            var box = t.Rect.Size;
            float size = t.ResolvedFontSize;
            var need = m.Measure(t.Text, size, t.Bold, t.WordWrap ? box.X : float.PositiveInfinity, t.LineSpacing);
            // lines as the measurer broke them; each needs the font's height inside the box
            float lines = MathF.Round(need.Y / (1.2f * size * t.LineSpacing));
            string where = $"{t.Owner.Parent?.Name}/{t.Owner.Name} '{t.Text}'";
            if (need.X > box.X + 1f || lines * size > box.Y + 1f)
                wrong.Add($"{where}: {need.X:0}×{lines * size:0} in {box.X:0}×{box.Y:0}");
            // 26 units are 13 pixels on a 540-pixel-wide window; a label shrunk to a quarter less than
            // its design has lost its place in the look of its screen
            if (size < 26f || size < 0.75f * t.FontSize)
                wrong.Add($"{where}: drawn at {size:0.#} of {t.FontSize}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Rows of like parts: where they are found, whether the row is centred on its parent and whether its parts stand apart.</summary>
    public static TheoryData<string> Rows => new()
    {
        "round strip", "rate stars", "saved money", "loading dots", "marble balls", "marble slots",
        "level row", "round stars", "shop grid row 1", "shop grid row 2", "shop grid row 3", "small coin heap",
        "big coin heap bottom", "big coin heap middle", "room cells",
    };

    private (List<UiRect> parts, bool centred, bool apart) RowOf(string row)
    {
        List<UiRect> Named(SceneObject parent, string prefix, int count)
            => Enumerable.Range(1, count).Select(i => Deep(parent, prefix + i).GetComponent<UiRect>()!).ToList();
        List<UiRect> Children(SceneObject parent, Func<SceneObject, bool> which)
            => parent.Children.Where(which).Select(c => c.GetComponent<UiRect>()!).ToList();
        List<UiRect> GridRow(int r)
        {
            var cells = Children(Deep(Screen("ShopPopup"), "Grid"), c => c.Name.StartsWith("ShopItem_", StringComparison.Ordinal));
            Assert.Equal(13, cells.Count);
            // rows from the top, five to a row
            var ys = cells.Select(c => MathF.Round(Centre(c).Y)).Distinct().OrderByDescending(y => y).ToList();
            Assert.Equal(3, ys.Count);
            return cells.Where(c => MathF.Round(Centre(c).Y) == ys[r]).ToList();
        }
        List<UiRect> HeapRow(string heap, int count, int row)
        {
            var coins = Children(Deep(Screen("SkinReward"), heap), c => c.Name.StartsWith("Coin", StringComparison.Ordinal));
            Assert.Equal(count, coins.Count);
            var ys = coins.Select(c => MathF.Round(Centre(c).Y)).Distinct().Order().ToList();
            return coins.Where(c => MathF.Round(Centre(c).Y) == ys[row]).ToList();
        }
        return row switch
        {
            "round strip" => (W.Ui.MainMenu!.RoundProgress!._items.Select(i => i.Owner.GetComponent<UiRect>()!).ToList(), true, true),
            "rate stars" => (Named(Screen("RatePopup"), "Star", 5), true, true),
            "saved money" => (Named(Screen("WinPopup"), "Saved", 7), true, true),
            "loading dots" => (Named(Screen("LoadingScreen"), "Trial", 8), true, true),
            "marble balls" => (Named(Screen("GamePlay"), "Ball", 3), true, true),
            "marble slots" => (Named(Screen("GamePlay"), "Slot", 3), true, true),
            "level row" => (Named(_world.RowCell, "Level_", 3), true, true),
            "round stars" => (Named(_world.FooterCell, "Round_", 7), false, true),
            "shop grid row 1" => (GridRow(0), true, true),
            "shop grid row 2" => (GridRow(1), true, true),
            "shop grid row 3" => (GridRow(2), true, true),
            "small coin heap" => (HeapRow("Coin50", 3, 0), true, false),
            "big coin heap bottom" => (HeapRow("Coin100", 6, 0), true, false),
            "big coin heap middle" => (HeapRow("Coin100", 6, 1), true, false),
            "room cells" => (Children(Deep(Screen("RoomPopup"), "SofaPage"), c => c.Name.StartsWith("Cell_", StringComparison.Ordinal)), true, true),
            _ => throw new ArgumentException(row),
        };
    }

    /// <summary>The middle of a part in its parent's units.</summary>
    private static Vector2 Centre(UiRect r) => new Vector2(r.LocalPosition.X, r.LocalPosition.Y) + r.Rect.Center;

    [Theory]
    [MemberData(nameof(Rows))]
    public void Parts_set_side_by_side_stand_in_order_evenly_apart_on_one_line(string row)
    {
        var (parts, centred, apart) = RowOf(row);
        Assert.True(parts.Count >= 2, $"{row}: {parts.Count} parts");
        var parent = parts[0].ParentRect!;
        var c = parts.Select(Centre).ToList();
        float step = c[1].X - c[0].X;
        for (int i = 0; i < parts.Count; i++)
        {
            Assert.Same(parent, parts[i].ParentRect);
            Assert.Equal(c[0].Y, c[i].Y, 0.5f);
            if (i == 0) continue;
            Assert.Equal(step, c[i].X - c[i - 1].X, 0.5f);
            // left to right and clear of each other; the coins of a heap lie over one another by less than half
            float gap = c[i].X - c[i - 1].X - (parts[i].Rect.Width + parts[i - 1].Rect.Width) / 2f;
            float allowed = apart ? 0f : -parts[i].Rect.Width / 2f;
            Assert.True(gap >= allowed, $"{row}: parts {i} and {i + 1} overlap by {-gap:0.#}");
        }
        var home = parent.Rect;
        if (centred) Assert.Equal(home.Center.X, c.Average(p => p.X), 0.5f);
        // the whole row lies inside its parent
        Assert.InRange(c[0].X - parts[0].Rect.Width / 2f, home.XMin - 0.5f, home.XMax);
        Assert.InRange(c[^1].X + parts[^1].Rect.Width / 2f, home.XMin, home.XMax + 0.5f);
    }

    private IEnumerable<TextLabel> AllLabels()
        => W.Rt.RootObjects.SelectMany(r => r.GetComponentsInChildren<TextLabel>(includeInactive: true)).Where(t => t.Text.Length > 0);

    /// <summary>A rect's bounds in the units of an ancestor (UI rects here are neither turned nor scaled
    /// below the screens' containers).</summary>
    private static RectF In(UiRect r, SceneObject ancestor)
    {
        var b = r.Rect;
        float x = b.X, y = b.Y;
        for (var o = r.Owner; !ReferenceEquals(o, ancestor); o = o.Parent!)
        {
            var lp = o.GetComponent<UiRect>()!.LocalPosition;
            x += lp.X; y += lp.Y;
        }
        return new RectF(x, y, b.Width, b.Height);
    }

    /// <summary>Where a label's letters are drawn, centred in its box, in an ancestor's units.</summary>
    private RectF Letters(TextLabel t, SceneObject ancestor)
    {
        var box = In(t.Rect, ancestor);
        float size = t.ResolvedFontSize;
        var need = W.Rt.Ui.TextMeasurer.Measure(t.Text, size, t.Bold, t.WordWrap ? box.Width : float.PositiveInfinity, t.LineSpacing);
        return new RectF(box.Center.X - need.X / 2f, box.Center.Y - size / 2f, need.X, size);
    }

    private static bool Inside(RectF inner, RectF outer, float slack = 1f)
        => inner.XMin >= outer.XMin - slack && inner.XMax <= outer.XMax + slack && inner.YMin >= outer.YMin - slack && inner.YMax <= outer.YMax + slack;

    [Fact]
    public void On_every_button_the_icon_and_the_words_sit_inside_it_side_by_side_and_the_words_in_the_space_they_have()
    {
        var buttons = W.Rt.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Where(b => b.Owner.Find("Label")?.GetComponent<TextLabel>() is { Text.Length: > 0 } && b.Owner.Find("Icon") is not null).ToList();
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons with an icon and words");
        var wrong = new List<string>();
        foreach (var b in buttons)
        {
            var o = b.Owner;
            var face = In(b.Rect, o);
            var icon = In(o.Find("Icon")!.GetComponent<UiRect>()!, o);
            var words = Letters(o.Find("Label")!.GetComponent<TextLabel>()!, o);
            string name = $"{o.Parent?.Name}/{o.Name}";
            if (!Inside(icon, face)) wrong.Add($"{name}: icon {icon} outside {face}");
            if (!Inside(words, face)) wrong.Add($"{name}: words {words} outside {face}");
            // a tile has its caption under the icon, a wide button its words right of it
            bool tile = face.Width == face.Height;
            if (tile ? words.YMax > icon.YMin + icon.Height * 0.35f : words.XMin < icon.XMax - 1f)
                wrong.Add($"{name}: words {words} run into the icon {icon}");
            // a tile's icon and caption share its middle; a wide button's words stand in the middle of the
            // space right of the icon, give or take a quarter of it
            float middle = tile ? face.Center.X : (icon.XMax + face.XMax) / 2f, leeway = tile ? face.Width * 0.05f : (face.XMax - icon.XMax) / 4f;
            if (MathF.Abs(words.Center.X - middle) > leeway || (tile && MathF.Abs(icon.Center.X - middle) > leeway))
                wrong.Add($"{name}: words at {words.Center.X:0}, icon at {icon.Center.X:0}, the middle at {middle:0}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Outlines_and_shadows_stay_thin_beside_the_letters_and_shadows_fall_below_them()
    {
        var wrong = AllLabels().Where(t => t.OutlineWidth > 0.1f * t.FontSize || t.ShadowOffset.Length() > 0.1f * t.FontSize || t.ShadowOffset.Y > 0f)
            .Select(t => $"{t.Owner.Parent?.Name}/{t.Owner.Name}: outline {t.OutlineWidth}, shadow {t.ShadowOffset} at {t.FontSize}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_video_badge_sits_on_its_buttons_top_left_corner()
    {
        var badges = W.Rt.RootObjects.SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true))
            .Where(i => i.Owner.Name == "AdBadge").ToList();
        Assert.True(badges.Count > 10, $"only {badges.Count} badges");
        foreach (var badge in badges)
        {
            var button = badge.Owner.Parent!;
            var face = In(button.GetComponent<UiRect>()!, button);
            var c = In(badge.Rect, button).Center;
            // its middle lies on the button, in the corner's quarter, so it overhangs the corner a little
            Assert.True(c.X > face.XMin && c.X < face.Center.X && c.Y < face.YMax && c.Y > face.Center.Y,
                $"{button.Parent?.Name}/{button.Name}: badge at {c} on {face}");
        }
    }

    [Fact]
    public void The_wheel_lies_in_its_rim_under_the_pointer_with_sixteen_lights_evenly_round_it()
    {
        var spin = Screen("SpinPopup");
        var container = Deep(spin, "Container");
        RectF Part(string name) => In(Deep(spin, name).GetComponent<UiRect>()!, container);
        var wheel = Part("Wheel");
        Assert.Equal(WheelScreen.Radius * 2, wheel.Width, 0.5f);
        // outside in: the shadow, the gold rim, its inner edge, the wedges, the hub on the middle
        string[] rings = ["Shadow", "Rim", "RimInner", "Wheel", "Hub"];
        for (int i = 1; i < rings.Length; i++)
            Assert.True(Part(rings[i]).Width < Part(rings[i - 1]).Width, $"{rings[i]} is not inside {rings[i - 1]}");
        foreach (var ring in rings[1..]) Assert.Equal(wheel.Center, Part(ring).Center);
        Assert.True(Part("Shadow").Center.Y < wheel.Center.Y, "the shadow falls below the wheel");

        // the pointer stands at the top, its tip reaching over the rim into the wedges
        var pointer = Part("Pointer");
        Assert.Equal(wheel.Center.X, pointer.Center.X, 0.5f);
        Assert.InRange(pointer.YMin, wheel.Center.Y + WheelScreen.Radius * 0.8f, wheel.YMax);

        var lights = Enumerable.Range(0, 16).Select(k => Deep(spin, "Light" + k)).ToList();
        var rim = Part("Rim");
        for (int k = 0; k < 16; k++)
        {
            var d = In(lights[k].GetComponent<UiRect>()!, container).Center - wheel.Center;
            Assert.InRange(d.Length(), WheelScreen.Radius, rim.Width / 2f);
            Assert.Equal(k * 22.5f, (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 360f) % 360f, 0.5f);
            // white and warm in turn
            Assert.NotEqual(lights[k].GetComponent<Image>()!.Colour, lights[(k + 1) % 16].GetComponent<Image>()!.Colour);
        }
    }

    [Fact]
    public void Every_furniture_picture_is_drawn_inside_its_box_under_the_items_name()
    {
        var cells = Screen("RoomPopup").GetComponentsInChildren<RoomCellView>(includeInactive: true);
        Assert.Equal(RoomCatalog.Items.Count, cells.Length);
        var wrong = new List<string>();
        foreach (var cell in cells)
        {
            var icon = Deep(cell.Owner, "Icon");
            var box = In(icon.GetComponent<UiRect>()!, icon);
            var shapes = icon.Children.Select(c => In(c.GetComponent<UiRect>()!, icon)).ToList();
            if (shapes.Count < 2) wrong.Add($"{cell.Owner.Name}: {shapes.Count} shapes");
            foreach (var r in shapes.Where(r => !Inside(r, box, 6f))) wrong.Add($"{cell.Owner.Name}: a shape at {r} outside {box}");
            var name = In(Deep(cell.Owner, "Name").GetComponent<UiRect>()!, cell.Owner);
            var picture = In(icon.GetComponent<UiRect>()!, cell.Owner);
            if (picture.YMax > name.YMin + 1f) wrong.Add($"{cell.Owner.Name}: the picture reaches into the name");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }

    [Fact]
    public void Every_button_of_every_screen_lies_on_the_screen_but_the_cells_a_list_scrolls()
    {
        var screen = new RectF(0, 0, W.Rt.ScreenWidth, W.Rt.ScreenHeight);
        var off = W.Rt.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Where(b => b.Rect.Canvas is not null && b.Owner.GetComponentInParent<ScrollView>() is null && !Inside(b.Rect.ScreenRect, screen, 2f))
            .Select(b => $"{b.Owner.Parent?.Name}/{b.Owner.Name} at {b.Rect.ScreenRect}").ToList();
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    /// <summary>What the HUD shows in a level of each type besides the home button, the timer and the skin
    /// offer (the level-name label stays empty).</summary>
    public static TheoryData<string, string[]> HudOfType => new()
    {
        { "tug", ["Booster_Tug", "DamCanvas"] },
        { "dam", ["DamCanvas_LevelDam"] },
        { "marbles", ["LevelMarbleBall"] },
        { "bridge", ["Booster_GlassBridge"] },
        { "tower", ["Booster_TowerDefense"] },
        { "rolling", ["Booster_Rolling"] },
    };

    [Theory]
    [MemberData(nameof(HudOfType))]
    public void The_hud_parts_shown_together_stand_clear_of_each_other(string type, string[] own)
    {
        var hud = Screen("GamePlay");
        var parts = new[] { "BtnReplay", "TimerContainer", "ShopUnlockItem" }.Concat(own)
            .Select(n => (n, hud.Children.Single(c => c.Name == n).GetComponent<UiRect>()!.ScreenRect)).ToList();
        AssertApart(type, parts);
    }

    private static void AssertApart(string what, List<(string name, RectF rect)> parts)
    {
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].rect, parts[j].rect);
                bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"{what}: {parts[i].name} {a} overlaps {parts[j].name} {b}");
            }
    }

    [Fact]
    public void Every_icon_lies_inside_the_button_or_cell_it_marks()
    {
        string[] icons = ["Icon", "CoinIcon", "Plus", "Clock", "Heart", "Coins", "Mark", "Lock", "Tick"];
        var wrong = new List<string>();
        int seen = 0;
        foreach (var root in W.Rt.RootObjects)
            foreach (var img in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                var o = img.Owner;
                if (Array.IndexOf(icons, o.Name) < 0 || o.Parent?.GetComponent<UiRect>() is not { } holder) continue;
                seen++;
                var r = In(img.Rect, o.Parent);
                if (!Inside(r, In(holder, o.Parent), 2f)) wrong.Add($"{o.Parent.Parent?.Name}/{o.Parent.Name}/{o.Name} at {r} outside {In(holder, o.Parent)}");
            }
        Assert.True(seen > 100, $"only {seen} icons");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }

    /// <summary>The main menu's parts, each in its own place: the settings, the coin counter, the round
    /// strip, the two columns, the booster of the loaded level and how to start.</summary>
    [Fact]
    public void The_main_menu_parts_stand_clear_of_each_other()
    {
        var menu = Screen("MainMenu");
        var names = new[] { "BtnSetting", "RoundProgress", "BtnShop", "BtnSpin", "BtnRoom", "BtnListLevel", "BtnCoinFree", "TapToPlay", "Finger",
            "Booster_Tug" };
        var parts = names.Select(n => (n, menu.Children.Single(c => c.Name == n).GetComponent<UiRect>()!.ScreenRect))
            .Append(("CoinContainer", W.Ui.CoinContainer!.Owner.GetComponent<UiRect>()!.ScreenRect)).ToList();
        // the promotion is drawn in its slot at the slot's scale
        var cross = menu.Children.Single(c => c.Name == "CrossAdsSlot").GetComponent<CrossAdsEvent>()!;
        var slot = cross.container!.ScreenRect;
        parts.Add(("CrossAdsSlot", new RectF(slot.Center.X - slot.Width * cross.scale / 2f, slot.Center.Y - slot.Height * cross.scale / 2f,
            slot.Width * cross.scale, slot.Height * cross.scale)));
        AssertApart("menu", parts);
        // every home booster takes the one place between the columns
        var boosters = menu.Children.Where(c => c.Name.StartsWith("Booster_", StringComparison.Ordinal)).Select(c => c.GetComponent<UiRect>()!.ScreenRect).ToList();
        Assert.Equal(7, boosters.Count);
        Assert.All(boosters, r => Assert.Equal(boosters[0], r));
    }

    [Fact]
    public void The_warning_flash_is_drawn_as_a_frame_round_the_edges_that_lets_taps_through()
    {
        var hud = Screen("GamePlay");
        // the flash's own full-screen image is never drawn: the frame follows its alpha
        Assert.False(W.Ui.GamePlay!.warningImage!.Visible);
        Assert.False(W.Ui.GamePlay.warningImage.RaycastTarget);
        var frame = Deep(hud, "WarningFrame");
        Assert.False(frame.GetComponent<FadeGroup>()!.BlocksRaycasts);
        var screen = new RectF(0, 0, W.Rt.ScreenWidth, W.Rt.ScreenHeight);
        foreach (var (edge, side) in new[] { ("Top", 0), ("Bottom", 1), ("Left", 2), ("Right", 3) })
        {
            var r = Deep(frame, edge).GetComponent<UiRect>()!.ScreenRect;
            // each edge lies along its side of the screen, running its whole length
            float along = side < 2 ? r.Width / screen.Width : r.Height / screen.Height;
            Assert.True(along >= 1f, $"{edge} covers {along:P0} of its side");
            // flush with its side, on the screen
            bool atSide = side switch
            {
                0 => MathF.Abs(r.YMax - screen.YMax) <= 1f && r.YMin > screen.Center.Y,
                1 => MathF.Abs(r.YMin) <= 1f && r.YMax < screen.Center.Y,
                2 => MathF.Abs(r.XMin) <= 1f && r.XMax < screen.Center.X,
                _ => MathF.Abs(r.XMax - screen.XMax) <= 1f && r.XMin > screen.Center.X,
            };
            Assert.True(atSide, $"{edge} at {r}");
        }
    }

    /// <summary>The parts of each popup that show together; a label counts by its letters.</summary>
    public static TheoryData<string, string[]> PopupParts => new()
    {
        { "NextPopup", ["Star2", "Title", "Subtitle", "BtnNext"] },
        { "LosePopup", ["Title", "Subtitle", "LevelPlaySpot", "BtnReplay", "BtnSkip"] },
        { "WinPopup", ["Ribbon", "YouWin", "MoneyView", "SavedMoney", "BtnGetIt", "BtnNextLevel"] },
        { "SettingPopup", ["Header", "SoundRow", "VibrationRow", "PrivacyNote", "BtnPrivacy", "Version"] },
        { "RatePopup", ["Header", "Question", "Hint", "Star3", "BtnRate"] },
        { "ShopCoinPopup", ["Header", "Coins", "Text", "BtnFreeAds"] },
        { "ShopUnlockPopup", ["Ribbon", "Disc", "SkinTitle", "Offer", "BtnGetIt", "BtnLoseIt"] },
        { "ShopPopup", ["Title", "PreviewCard", "Grid", "Hint", "BtnDone"] },
        { "SpinPopup", ["Title", "Subtitle", "Rim", "BtnSpin"] },
    };

    [Theory]
    [MemberData(nameof(PopupParts))]
    public void The_parts_of_a_popup_stand_clear_of_each_other(string popup, string[] names)
    {
        var screen = Screen(popup);
        var parts = new List<(string, RectF)>();
        foreach (var n in names)
        {
            var o = Deep(screen, n);
            var holder = o.Parent!;
            // measured in the card or container they lie on, whatever scale it pops in from
            while (holder.Parent is not null && holder.Name is not ("Container" or "Card")) holder = holder.Parent;
            var t = o.GetComponent<TextLabel>();
            parts.Add((n, t is not null ? Letters(t, holder) : In(o.GetComponent<UiRect>()!, holder)));
        }
        AssertApart(popup, parts);
    }

    [Theory]
    // judged by the engine's font-free estimate, which is wider than the game's font: the longest
    // reason ("in use by another program") fits only the real one
    [InlineData("the save folder is read-only")]
    [InlineData("the disk reported an error")]
    public void The_save_problem_strip_says_it_on_one_line_that_reads_and_lets_taps_through(string why)
    {
        var notice = W.Rt.FindAll<SaveProblemNotice>(includeInactive: true).Single();
        var strip = notice._strip!;
        var text = notice._text!;
        try
        {
            strip.SetActive(true);
            text.Text = StoreFailure.MessagePrefix + why;
            var box = text.Rect.Size;
            float size = text.ResolvedFontSize;
            Assert.InRange(size, 24f, text.FontSize);
            var need = W.Rt.Ui.TextMeasurer.Measure(text.Text, size, text.Bold, float.PositiveInfinity, 1f);
            Assert.True(need.X <= box.X + 1f && size <= box.Y, $"'{text.Text}' {need} at {size} in {box}");
            Assert.False(text.WordWrap);
            var r = strip.GetComponent<UiRect>()!.ScreenRect;
            var hit = W.Rt.Ui.Raycast(r.Center);
            Assert.False(hit.IsValid && hit.Object.GetComponentInParent<SaveProblemNotice>() is not null, "the strip takes the tap");
        }
        finally
        {
            text.Text = "";
            strip.SetActive(false);
        }
    }

    [Fact]
    public void The_level_complete_stars_stand_evenly_about_the_middle_one_which_is_higher_and_bigger()
    {
        var stars = Enumerable.Range(1, 3).Select(i => Deep(Screen("NextPopup"), "Star" + i).GetComponent<UiRect>()!).ToList();
        var c = stars.Select(Centre).ToList();
        Assert.True(c[0].X < c[1].X && c[1].X < c[2].X);
        Assert.Equal(c[1].X - c[0].X, c[2].X - c[1].X, 0.5f);
        Assert.Equal(stars[0].ParentRect!.Rect.Center.X, c[1].X, 0.5f);
        Assert.Equal(c[0].Y, c[2].Y, 0.5f);
        Assert.True(c[1].Y > c[0].Y, "the middle star stands higher");
        Assert.True(stars[1].Rect.Width > stars[0].Rect.Width && stars[0].Rect.Width == stars[2].Rect.Width);
        Assert.True(c[1].X - c[0].X >= (stars[0].Rect.Width + stars[1].Rect.Width) / 2f * 0.8f, "the stars overlap by more than a fifth");
    }
}

/// <summary>What is on screen once the loading bar has run out over a saved game: the menu and the coin
/// counter over the level, and none of the screens that wait for their moment.</summary>
public sealed class FirstScreenTests : IClassFixture<FirstScreenTests.World>
{
    public sealed class World : IDisposable
    {
        internal readonly InterfaceWorld W = InterfaceWorld.AtLevel(3);
        public World() { W.FinishLoading(); W.Run(0.5f); }
        public void Dispose() => W.Dispose();
    }

    private readonly InterfaceWorld _w;
    public FirstScreenTests(World world) { _w = world.W; }

    public static TheoryData<string, bool> Shown => new()
    {
        { "MainMenu", true }, { "CoinContainer", true }, { "RoundProgress", true }, { "TapToPlay", true }, { "BtnShop", true },
        { "MainMenu/Booster_Tug", true },
        { "LoadingScreen/Container", false }, { "GamePlay", false }, { "NextPopup", false }, { "WinPopup", false },
        { "LosePopup", false }, { "ShopCoinPopup", false }, { "SettingPopup", false }, { "RatePopup", false },
        { "PanelPopup", false }, { "SaveProblem", false }, { "ListLevel/Container", false }, { "RoomPopup", false },
        { "ShopPopup", false }, { "SpinPopup", false }, { "ShopUnlockPopup", false }, { "SkinReward", false },
        { "MainMenu/Booster_Light", false }, { "RoundProgress/Level_1/Now", false }, { "RoundProgress/Level_3/Now", true },
        { "DirectionalLine", false },
    };

    private SceneObject Part(string path)
    {
        var names = path.Split('/');
        var o = _w.Rt.RootObjects.Select(r => r.Name == names[0] ? r : DeepOrNull(r, names[0])).FirstOrDefault(x => x is not null)
            ?? throw new InvalidOperationException("no " + names[0]);
        foreach (var n in names[1..]) o = Deep(o, n);
        return o;
    }

    [Theory]
    [MemberData(nameof(Shown))]
    public void After_loading_only_the_menu_and_its_parts_are_on_screen(string part, bool shown)
        => Assert.Equal(shown, Part(part).ActiveInHierarchy);
}

/// <summary>Where a tap lands on the main menu and during play: a tap off the buttons reaches the level
/// (to start it, to pull, to throw), so nothing drawn between the buttons may take it.</summary>
public sealed class TapThroughTests
{
    /// <summary>Every 30 pixels over the screen: the interface element that takes a tap there when it is
    /// not a button (nor part of one).</summary>
    private static List<string> Catchers(InterfaceWorld w)
    {
        var caught = new List<string>();
        for (float y = 15; y < w.Rt.ScreenHeight; y += 30)
            for (float x = 15; x < w.Rt.ScreenWidth; x += 30)
            {
                var hit = w.Rt.Ui.Raycast(new System.Numerics.Vector2(x, y));
                if (!hit.IsValid || !Under(hit.Object, w.Ui.GamePlay!.Owner.Parent!.Parent!)) continue;
                bool onButton = false;
                for (var o = hit.Object; o is not null && !onButton; o = o.Parent) onButton = o.GetComponent<Button>() is not null;
                if (!onButton) caught.Add($"{hit.Object.Parent?.Name}/{hit.Object.Name} at ({x}, {y})");
            }
        return caught.Distinct().ToList();
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Off_the_buttons_a_tap_on_the_menu_and_in_play_reaches_the_level(int level)
    {
        using var w = InterfaceWorld.AtLevel(level);
        w.FinishLoading();
        var onMenu = Catchers(w);
        Assert.True(onMenu.Count == 0, "on the menu: " + string.Join(", ", onMenu.Take(8)));
        w.StartLevelByTap();
        w.Run(1.5f);
        var inPlay = Catchers(w);
        Assert.True(inPlay.Count == 0, "in play: " + string.Join(", ", inPlay.Take(8)));
    }
}
