using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Support.SceneLook;

namespace EightTrials.Game.Tests.Levels;

/// <summary>Each type's scene as its level files describe it, over all seven files of the type: the
/// counts the file asks for, and the parts where the type's rules need them.</summary>
public sealed class LevelLayoutTests
{
    private static TheoryData<int> Of(params int[] numbers) => new(numbers);
    public static TheoryData<int> LightLevels => Of(1, 10, 19, 28, 37, 47, 54);
    public static TheoryData<int> CandyLevels => Of(2, 12, 23, 25, 38, 45, 56);
    public static TheoryData<int> TugLevels => Of(3, 14, 17, 29, 39, 48, 52);
    public static TheoryData<int> GlassLevels => Of(4, 16, 18, 31, 33, 46, 51);
    public static TheoryData<int> MarblesLevels => Of(5, 15, 22, 27, 40, 44, 50);
    public static TheoryData<int> DamLevels => Of(6, 9, 20, 32, 35, 42, 53);
    public static TheoryData<int> TowerLevels => Of(7, 13, 24, 26, 36, 43, 49);
    public static TheoryData<int> RollingLevels => Of(8, 11, 21, 30, 34, 41, 55);

    private static Bounds Solid(SceneObject root, string name)
        => root.Find(name)?.GetComponent<Collider>()?.Bounds ?? throw new InvalidOperationException(name + " has no collider");

    private static void InRange(float value, float min, float max, string what)
        => Assert.True(value >= min && value <= max, what + " is " + value + ", outside " + min + "…" + max);

    [Theory]
    [MemberData(nameof(LightLevels))]
    public void Red_light_the_crowd_starts_behind_the_player_between_the_walls_and_the_finish_spans_the_field_before_the_doll(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var start = file.LayoutVector("playerStart", default);
        float half = file.LayoutFloat("halfWidth", 8f, 3f, 20f);
        float finishZ = start.Z + file.LayoutFloat("finishDistance", 0, 0, 1000);
        var player = level.lightPlayer!;
        Assert.Equal(start.Z, level.lightStartZ);
        Assert.Equal(finishZ, level.lightFinishZ);
        Assert.Equal(start, player.Transform.Position);

        // the walls' inner faces bound the field where the bots may run
        var left = Solid(root, "WallL");
        var right = Solid(root, "WallR");
        Assert.Equal(-half, left.Max.X, 3);
        Assert.Equal(half, right.Max.X - 1f, 3);
        var field = Solid(root, "Field");

        Assert.Equal(file.LayoutInt("bots", 0), level.lightBots.Count);
        foreach (var bot in level.lightBots)
        {
            var p = bot.Transform.Position;
            Assert.True(p.Z < start.Z - 0.5f, bot.Owner.Name + " starts level with or ahead of the player at z " + p.Z);
            InRange(p.X, -half + 0.5f, half - 0.5f, bot.Owner.Name + "'s x");
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z)) >= 0.7f, bot.Owner.Name + " stands in the player");
            // it runs for a point past the finish, in the field, at a speed the file allows
            var dest = bot.destination!.Position;
            Assert.True(dest.Z > finishZ && dest.Z < field.Max.Z, bot.Owner.Name + " runs for z " + dest.Z);
            InRange(dest.X, -half, half, bot.Owner.Name + "'s goal x");
            InRange(bot.agent!.Speed, file.LayoutFloat("botSpeedMin", 0), file.LayoutFloat("botSpeedMax", 0), bot.Owner.Name + "'s speed");
            Assert.True(bot.xRange > 0 && bot.xRange < half, "a bot's lane reaches the walls");
            Assert.True(field.Min.Z < p.Z, bot.Owner.Name + " starts off the back of the field");
        }

        // the finish: a trigger across the whole field at the painted line, reaching up to a runner's chest
        var trigger = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.FinishLine);
        Assert.True(trigger.IsTrigger);
        var t = trigger.Bounds;
        Assert.True(t.Min.X <= -half + 0.01f && t.Max.X >= half - 0.01f, "the finish does not span the field: " + t);
        Assert.True(t.Min.Z <= finishZ + 0.01f && t.Max.Z > finishZ, "the finish trigger is not at the line: " + t);
        Assert.True(t.Min.Y <= 0.5f && t.Max.Y >= 1.5f, "a runner passes over or under the finish: " + t);
        var line = Box(root.Find("FinishLine")!);
        Assert.True(line.Min.Z <= finishZ && finishZ <= line.Max.Z && line.Min.X <= -half + 0.01f && line.Max.X >= half - 0.01f);
        var startLine = Box(root.Find("StartLine")!);
        Assert.True(startLine.Min.Z > start.Z && startLine.Max.Z < finishZ, "the start line is not just ahead of the player");

        // the doll stands beyond the line with her back to the field, the guards between her and the line
        var doll = level.detector!.Owner.Transform;
        Assert.True(doll.Position.Z > finishZ + 5f && doll.Position.Z < field.Max.Z, "the doll stands at z " + doll.Position.Z);
        Assert.Equal(0f, doll.Position.X, 3);
        Assert.True(Box(root.Find("Doll/Head/Face")!).Max.Y > 5f, "the doll is no giant");
        Assert.Equal(file.LayoutInt("guards", 0), level.enemeis.Count);
        Assert.Equal(level.enemeis, level.detector.lightEnemies);
        foreach (var g in level.enemeis)
        {
            var p = g.Transform.Position;
            Assert.True(p.Z > finishZ && p.Z < doll.Position.Z, "a guard stands at z " + p.Z);
            InRange(p.X, -half, half, "a guard's x");
            Assert.True(Faces(g.Transform, start), "a guard turns its back to the runners");
        }
        Assert.Equal(file.gameDuration, level.detector.gameDuration);
        Assert.Equal(file.LayoutFloats("redAttributes"), level.detector.redAttributes);
    }

    [Theory]
    [MemberData(nameof(GlassLevels))]
    public void Glass_bridge_rows_of_panes_lie_on_rails_between_the_two_platforms_with_the_gate_and_guards_at_the_far_end(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var ctrl = level.glassBridgeController!;
        var start = file.LayoutVector("playerStart", default);
        float spacing = file.LayoutFloat("rowSpacing", 2.6f, 2.2f, 6f);
        var singles = file.LayoutFloats("singleRows").Select(x => (int)x).ToHashSet();
        var deck = GlassBridgeLevelBuilder.DeckY;

        Assert.Equal(file.LayoutInt("pairs", 0), ctrl.glassPaths.Count);
        var rails = Enumerable.Range(0, 4).Select(k => Box(root.Find("Rail" + k)!)).ToList();
        for (int r = 0; r < ctrl.glassPaths.Count; r++)
        {
            var panes = ctrl.glassPaths[r].glassAtribute;
            Assert.Equal(singles.Contains(r) ? 1 : 2, panes.Count);
            var boxes = panes.Select(p => Box(p.glassMesh!)).ToList();
            foreach (var (pane, box) in panes.Zip(boxes))
            {
                var at = pane.Transform.Position;
                Assert.Equal(start.Z + 4f + r * spacing, at.Z, 3);
                Assert.Equal(deck, box.Max.Y, 2);
                // both edges of a pane rest on a rail along its whole row
                Assert.True(rails.Count(rail => rail.Max.Y <= box.Min.Y + 0.01f && rail.Max.Y >= box.Min.Y - 0.15f
                    && rail.Min.X < box.Max.X && rail.Max.X > box.Min.X && rail.Min.Z <= box.Min.Z && rail.Max.Z >= box.Max.Z) == 2,
                    "pane " + pane.Owner.Name + " does not rest on two rails");
                // a jumper's feet on the glass are inside the pane's trigger
                Assert.True(pane.GetComponent<BoxCollider>()!.Bounds.Contains(at + new Vector3(0.5f, 0.02f, 0.5f)));
            }
            if (boxes.Count == 2)
            {
                Assert.False(Overlap(boxes[0], boxes[1]), "the two panes of row " + r + " overlap");
                Assert.True(boxes[0].Max.X < 0 && boxes[1].Min.X > 0, "the panes of row " + r + " are not one each side");
            }
            else Assert.Equal(0f, panes[0].Transform.Position.X, 3);
        }
        var firstRow = ctrl.glassPaths[0].glassAtribute.Select(p => Box(p.glassMesh!)).ToList();
        var lastRow = ctrl.glassPaths[^1].glassAtribute.Select(p => Box(p.glassMesh!)).ToList();

        // the start platform holds the player and the queue; the row panes start beyond it
        var startDeck = Solid(root, "StartPlatform");
        Assert.Equal(deck, startDeck.Max.Y, 3);
        Assert.True(startDeck.Max.Z < firstRow.Min(b => b.Min.Z), "the start platform reaches under the first row");
        Assert.True(firstRow.Min(b => b.Min.Z) - startDeck.Max.Z < 2f, "the first row is out of a hop's reach");
        Assert.Equal(new Vector3(start.X, deck, start.Z), level.glassBridgePlayer!.Transform.Position);
        Assert.Equal(file.LayoutInt("bots", 0), level.glassBridgeBots.Count);
        foreach (var bot in level.glassBridgeBots)
        {
            Assert.True(bot.Transform.Position.Z < start.Z, bot.Owner.Name + " queues ahead of the player");
            Assert.True(ContainsXz(startDeck, bot.Transform.Position, 0.3f), bot.Owner.Name + " queues off the platform");
        }

        // the far platform beyond the last row holds the finish spots, apart from each other
        var far = Solid(root, "FarPlatform");
        Assert.True(far.Min.Z > lastRow.Max(b => b.Max.Z) && far.Min.Z - lastRow.Max(b => b.Max.Z) < 3f, "the far platform is out of reach of the last row");
        Assert.Equal(5, ctrl.finishTF.Count);
        foreach (var spot in ctrl.finishTF)
        {
            Assert.True(ContainsXz(far, spot.Position, 0.3f), "a finish spot at " + spot.Position + " is off the far platform");
            Assert.All(ctrl.finishTF.Where(o => o != spot), o => Assert.True(Vector3.Distance(o.Position, spot.Position) >= 1f, "two finish spots overlap"));
        }
        var gate = level.glassBridgePlayer.towerObj!;
        Assert.True(gate.Transform.Position.Z > ctrl.finishTF.Max(s => s.Position.Z) && ContainsXz(far, gate.Transform.Position));
        Assert.True(Box(gate.Find("PostL")!).Max.X < 0 && Box(gate.Find("PostR")!).Min.X > 0 && Box(gate.Find("Top")!).Min.Y > 2f, "the gate is no way through");
        Assert.Equal(2, level.enemeis.Count);
        Assert.All(level.enemeis, g => Assert.True(ContainsXz(far, g.Transform.Position) && Faces(g.Transform, start, 20f), "a guard stands off the far platform or away from the bridge"));
        Assert.Single(level.enemeis, g => g.Transform.Position.X < 0);
    }

    [Theory]
    [MemberData(nameof(CandyLevels))]
    public void Candy_the_tins_stand_apart_on_the_table_top_and_every_player_has_a_table_of_their_own(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var cc = level.candyController!;
        var top = Box(root.Find("Table/Top")!);
        Assert.Equal(CandyLevelBuilder.TableTop, top.Max.Y, 3);
        Assert.Equal(4, root.Find("Table")!.Children.Count(c => c.Name == "Leg"));
        Assert.All(root.Find("Table")!.Children.Where(c => c.Name == "Leg").Select(Box), leg =>
        {
            Assert.True(ContainsXz(top, leg.Center) && MathF.Abs(leg.Max.Y - top.Min.Y) < 0.01f && MathF.Abs(leg.Min.Y) < 0.01f, "a leg does not hold the top: " + leg);
        });
        var legs = root.Find("Table")!.Children.Where(c => c.Name == "Leg").Select(c => c.Transform.Position).ToList();
        Assert.Equal(4, legs.Select(p => (MathF.Sign(p.X - top.Center.X), MathF.Sign(p.Z - top.Center.Z))).Distinct().Count());

        Assert.Equal(file.LayoutInt("tins", 0), cc.carvingCandyBoxes.Count);
        var tins = cc.carvingCandyBoxes.Select(t => Box(t.Owner.Find("Box/Body")!)).ToList();
        for (int i = 0; i < tins.Count; i++)
        {
            Assert.Equal(CandyLevelBuilder.TableTop, tins[i].Min.Y, 3);
            Assert.True(top.Min.X <= tins[i].Min.X && tins[i].Max.X <= top.Max.X && top.Min.Z <= tins[i].Min.Z && tins[i].Max.Z <= top.Max.Z, "tin " + i + " hangs off the table");
            for (int j = 0; j < i; j++) Assert.False(Overlap(tins[i], tins[j]), "tins " + j + " and " + i + " overlap");
            // its lid on top, its candy inside, and aside is the table's edge on its own side
            var tin = cc.carvingCandyBoxes[i];
            var lid = Box(tin.lid!);
            Assert.True(lid.Min.Y >= tins[i].Max.Y - 0.01f && ContainsXz(lid, tins[i].Center), "tin " + i + "'s lid is not on it");
            Assert.True(tins[i].Min.Y < tin.candyTF!.Position.Y && tin.candyTF.Position.Y < lid.Max.Y);
            var aside = tin.animTF!.Position;
            Assert.True(MathF.Abs(aside.X - top.Center.X) > 0.8f && MathF.Sign(aside.X - top.Center.X) == MathF.Sign(tins[i].Center.X - top.Center.X + 1e-3f)
                && MathF.Abs(aside.X - top.Center.X) < 1.2f, "tin " + i + " goes aside to " + aside);
        }

        // the player before the big table facing it; each bot before a small table with a tin on it; no two tables touch
        var player = level.candyPlayer!;
        Assert.True(player.Transform.Position.Z < top.Min.Z && player.Transform.Position.Z > top.Min.Z - 1f && Faces(player.Transform, top.Center, 10f));
        Assert.Equal(file.LayoutInt("bots", 0), level.candyBots.Count);
        var tables = new List<Bounds> { top };
        foreach (var bot in level.candyBots)
        {
            var small = root.Children.Where(c => c.Name == "BotTable").Select(c => Box(c.Find("Top")!))
                .Single(b => ContainsXz(b, bot.Transform.Position + new Vector3(0, 0, 0.8f)));
            Assert.True(small.Min.Z > bot.Transform.Position.Z && Faces(bot.Transform, small.Center, 10f));
            Assert.All(tables, other => Assert.False(Overlap(small, other), "two tables overlap"));
            tables.Add(small);
        }
        Assert.Equal(level.candyBots.Count, root.Children.Count(c => c.Name == "BotTable"));
        Assert.All(root.Children.Where(c => c.Name == "BotTable"), t => Assert.Equal(CandyLevelBuilder.TableTop, Box(t.Find("Tin")!).Min.Y, 2));

        Assert.Equal(file.LayoutInt("guards", 0), level.enemeis.Count);
        Assert.All(level.enemeis, g => Assert.True(g.Transform.Position.Z > top.Max.Z && Faces(g.Transform, player.Transform.Position), "a guard is not behind the table watching"));
        Assert.Equal(level.enemeis.Count, level.enemeis.Select(g => g.Transform.Position).Distinct().Count());

        // nothing of the carving shows before a tin is opened
        var designs = file.LayoutObjects("candies", "").ToList();
        Assert.Equal(designs.Count, cc.carvingCandies.Count);
        Assert.Equal(designs.Count(d => !d.Entry.TryGetProperty("random", out var r) || r.GetBoolean()), cc.randomCarvingCandies.Count);
        for (int i = 0; i < designs.Count; i++)
        {
            var candy = cc.carvingCandies[i];
            Assert.Equal(designs[i].Entry.GetProperty("points").GetInt32(), candy.points.Count);
            Assert.False(candy.Owner.ActiveSelf);
            // the pressed groove runs round the shape: one stroke per side, from corner to corner
            string shape = candy.Owner.Name.Split('_')[1];
            var corners = CandyLevelBuilder.OutlineCorners(shape).Select(c => c * 0.985f).ToList();
            var strokes = candy.centerPiece!.Owner.Children.Where(c => c.Name == "Stroke").ToList();
            Assert.Equal(corners.Count, strokes.Count);
            foreach (var stroke in strokes)
            {
                float yaw = stroke.Transform.LocalEulerAngles.Y * MathF.PI / 180f;
                var half = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * (stroke.Transform.LocalScale.Z - stroke.Transform.LocalScale.X) * 0.5f;
                var mid = stroke.Transform.LocalPosition with { Y = 0 };
                Assert.All(new[] { mid - half, mid + half }, end => Assert.True(corners.Min(c => Vector3.Distance(c, end)) < 1e-3f, shape + ": a groove stroke ends off the outline at " + end));
            }
            // each rim piece a shade apart from the next, so the pieces still to fall can be told apart
            var shades = candy.rbPieces.Select(p => p.Owner.Find("Rim")!.GetComponent<MeshRenderer>()!.Material.Colour).ToList();
            for (int k = 1; k < shades.Count; k++) Assert.NotEqual(shades[k - 1], shades[k]);
            Assert.Equal(3, candy.brokenCandy!.Children.Count);
            Assert.False(candy.brokenCandy.ActiveSelf);
            Assert.All(candy.cracks, c => Assert.False(c.ActiveSelf));
        }
        Assert.False(cc.needle!.Owner.ActiveSelf);
        Assert.False(cc.holdGauge!.Owner.ActiveSelf);
        Assert.Equal(file.LayoutFloat("needleSpeed", 0), cc.moveSpeed);
    }

    [Theory]
    [MemberData(nameof(MarblesLevels))]
    public void Marbles_wait_on_the_island_at_the_start_mark_and_the_line_and_guards_stand_on_it_ahead(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var mc = level.marblesController!;
        var island = Solid(root, Marbles.IslandName);
        Assert.Equal(0f, island.Max.Y, 3);
        float lineZ = MarblesLevelBuilder.StartZ + file.LayoutFloat("lineDistance", 0);
        Assert.Equal(lineZ, mc.finishLine!.Position.Z, 3);
        var line = Box(mc.finishLine.Owner);
        Assert.True(island.Min.X < line.Min.X && line.Max.X < island.Max.X && island.Max.Z > lineZ + 0.5f, "the line is not across the island");
        Assert.True(island.Min.Z < MarblesLevelBuilder.StartZ - 3f);

        int count = file.LayoutInt("marbles", 0);
        Assert.Equal(count, mc.playerMarbles.Count);
        Assert.Equal(count, mc.botMarbles.Count);
        foreach (var m in mc.playerMarbles.Concat(mc.botMarbles))
        {
            var b = Box(m.Owner);
            Assert.Equal(0f, b.Min.Y, 3);
            Assert.Equal(file.LayoutFloat("marbleMass", 0), m.marblesRb!.Mass);
            Assert.True(ContainsXz(island, b.Center, 0.5f) && MathF.Abs(b.Center.Z - MarblesLevelBuilder.StartZ) < 0.01f);
            // the ball it collides as is the ball it is drawn as
            Assert.Equal(MarblesLevelBuilder.MarbleRadius, m.GetComponent<SphereCollider>()!.Bounds.Size.X / 2f, 3);
        }
        Assert.All(mc.playerMarbles, m => Assert.True(m.isPlayerMarble && m.Transform.Position.X < 0));
        Assert.All(mc.botMarbles, m => Assert.True(!m.isPlayerMarble && m.Transform.Position.X > 0));

        // below the island's top the out zone catches what falls off: under its sides and past its end
        var zone = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.FinishLine);
        Assert.True(zone.IsTrigger);
        var z = zone.Bounds;
        Assert.Equal(-MarblesLevelBuilder.OutDepth, z.Max.Y, 3);
        Assert.True(z.Min.X < island.Min.X - 1f && z.Max.X > island.Max.X + 1f && z.Min.Z < island.Min.Z && z.Max.Z > island.Max.Z + 5f, "marbles fall past the out zone: " + z);

        // the player and the rival stand behind the marbles, the guards beyond the line on the island
        Assert.True(level.marblePlayer!.Transform.Position.Z < MarblesLevelBuilder.StartZ && level.marblePlayer.Transform.Position.X < 0);
        Assert.True(level.marbleBot!.Transform.Position.Z < MarblesLevelBuilder.StartZ && level.marbleBot.Transform.Position.X > 0);
        Assert.Equal(file.LayoutInt("guards", 0), level.enemeis.Count);
        Assert.All(level.enemeis, g => Assert.True(g.Transform.Position.Z > lineZ && ContainsXz(island, g.Transform.Position, 0.3f) && Faces(g.Transform, new Vector3(0, 0, MarblesLevelBuilder.StartZ)), "a guard at " + g.Transform.Position));

        // the distance read-outs are hidden until a pair ends; the bars end on the line
        Assert.False(mc.playerMetter!.ActiveSelf || mc.botMetter!.ActiveSelf);
        Assert.True(mc.playerMetter.Transform.Position.X < 0 && mc.botMetter!.Transform.Position.X > 0);
        Assert.All(new[] { mc.linePlayerSprite!, mc.lineBotSprite! }, s => Assert.InRange(s.Transform.Position.Z, lineZ - 0.1f, lineZ));
        Assert.Equal(file.LayoutFloat("throwMultiplier", 0), mc.throwMultiplier);
        Assert.Equal(file.LayoutFloat("minBotForce", 0), mc.minBotForce);
        Assert.Equal(file.LayoutFloat("maxBotForce", 0), mc.maxBotForce);
        Assert.Equal(file.LayoutFloat("maxAngle", 0), mc.maxAngle);
        Assert.Equal(file.gameDuration, mc.gameDuration);
    }

    [Theory]
    [MemberData(nameof(TowerLevels))]
    public void Tower_floors_stack_in_file_order_with_their_items_in_a_row_inside_and_the_boss_floor_locked(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var designs = file.LayoutObjects("floors", "").ToList();
        Assert.Equal(designs.Count, level.towerFloors.Count);
        var kinds = new List<(string Kind, Colour Colour)>();
        for (int i = 0; i < designs.Count; i++)
        {
            var floor = level.towerFloors[i];
            var design = designs[i].Entry;
            bool boss = design.TryGetProperty("boss", out var b) && b.GetBoolean();
            Assert.Equal(boss, floor.isTowerBoss);
            Assert.Equal(boss, floor.isTowerLock);
            Assert.Equal(boss, floor.lockObj is not null);
            Assert.Equal(i * TowerLevelBuilder.FloorHeight, floor.Transform.Position.Y, 3);
            var box = floor.GetComponent<BoxCollider>()!.Bounds;
            Assert.Equal(TowerLevelBuilder.FloorHeight, box.Size.Y, 3);
            Assert.Equal(floor.Transform.Position.Y, box.Min.Y, 3);
            Assert.False(floor.highlight!.ActiveSelf);
            var items = design.GetProperty("items").EnumerateArray().ToList();
            Assert.Equal(items.Count, floor.floorItems.Count);
            float? lastX = null;
            for (int k = 0; k < items.Count; k++)
            {
                var item = floor.floorItems[k];
                Assert.Equal(items[k].GetProperty("type").GetString(), item.itemType.ToString());
                Assert.Equal(items[k].TryGetProperty("power", out var power) ? power.GetInt32() : 0, item.powerPoint);
                var at = item.Transform.Position;
                Assert.True(box.Min.X < at.X - 0.5f && at.X + 0.5f < box.Max.X, "item " + k + " of floor " + i + " stands outside it");
                Assert.True(at.X > floor.startPos!.Position.X && at.Y == floor.startPos.Position.Y);
                if (lastX is { } x) Assert.Equal(TowerLevelBuilder.ItemSpacing, at.X - x, 3);
                lastX = at.X;
                if (item.itemType == ItemType.Enemy)
                {
                    Assert.True(Faces(item.enemy!.Transform, level.towerPlayerController!.Transform.Position, 30f), "an enemy turns its back");
                    // an armed enemy shows its weapon in its hand; a boss stands taller than the rest
                    var hand = item.enemy.currentSkin!.RightHandPoint!.Owner;
                    Assert.Equal(item.enemy.weapon != Weapon.Punch, hand.GetComponentsInChildren<MeshRenderer>().Length > 0);
                    Assert.Equal(boss ? 1.3f : 1f, item.enemy.Transform.LossyScale.Y, 3);
                }
                else if (item.itemType is ItemType.BearTrap or ItemType.Boom or ItemType.Saw) Assert.NotNull(item.trap);
                else Assert.True(item.Owner.Find("Show")!.Children.Count == 1, "a weapon to take is not on show");
                kinds.Add((item.itemType == ItemType.Enemy ? (boss ? "boss" : "enemy") : item.trap is not null ? "trap" : item.isCritical ? "critical" : "weapon", item.color));
            }
            Assert.True(floor.startPos!.Position.X < floor.targetPos!.Position.X);
        }
        Assert.True(level.towerFloors[^1].isTowerBoss, "the boss floor is not on top");
        // a power label's colour tells what the item is: one colour per kind, and none shared between kinds
        var byKind = kinds.GroupBy(k => k.Kind).ToDictionary(g => g.Key, g => g.Select(x => x.Colour).Distinct().ToList());
        Assert.All(byKind.Values, colours => Assert.Single(colours));
        Assert.Equal(byKind.Count, byKind.Values.Select(c => c[0]).Distinct().Count());

        var me = level.towerPlayerController!.towerPlayer!;
        Assert.Equal(file.LayoutInt("startPower", 0), me.powerPoint);
        Assert.Equal(TowerLevelBuilder.PlayerStart, me.Transform.Position);
        Assert.True(Faces(me.Transform, level.towerFloors[0].Transform.Position, 30f), "the fighter does not face the tower");
        var stand = Box(level.towerPlayerFloors.Single());
        Assert.True(ContainsXz(stand, me.Transform.Position) && level.towerFloors.All(t => t.GetComponent<BoxCollider>()!.Bounds.Min.X > stand.Max.X));
        Assert.Equal(file.gameDuration, level.towerPlayerController.gameDuration);
    }

    [Theory]
    [MemberData(nameof(TugLevels))]
    public void Tug_the_teams_face_each_other_across_the_abyss_on_one_rope_with_the_deciding_markers_their_distances_away(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        float gap = file.LayoutFloat("abyssWidth", 0), win = file.LayoutFloat("pullDistance", 0), slip = file.LayoutFloat("slipDistance", 0);
        float spacing = file.LayoutFloat("spacing", 0);
        var abyss = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.Abyss);
        Assert.True(abyss.IsTrigger);
        var a = abyss.Bounds;
        Assert.Equal(gap, a.Size.X, 3);
        float mid = a.Center.X;
        var right = Solid(root, "Tug/PlatformPlayer");
        var left = Solid(root, "Tug/PlatformEnemy");
        Assert.Equal(a.Max.X, right.Min.X, 3);
        Assert.Equal(a.Min.X, left.Max.X, 3);
        Assert.Equal(0f, right.Max.Y, 3);
        Assert.Equal(0f, left.Max.Y, 3);
        Assert.True(a.Max.Y > 0f && a.Min.Y < -3f, "a puller dragged over the gap never reaches the abyss");

        Assert.Equal(file.LayoutInt("playerSide", 0), level.playerSideBots.Count);
        Assert.Equal(file.LayoutInt("enemySide", 0), level.enemySideBots.Count);
        Assert.Equal(file.LayoutVector("playerStart", default), level.playerSideBots[0].Transform.Position);
        Assert.Equal(Constant.Player, level.playerSideBots[0].Owner.Tag);
        var rope = Box(root.Find("Tug/MoveObj/Rope")!);
        var mine = level.playerSideBots.Select(b => b.Transform.Position.X).ToList();
        var theirs = level.enemySideBots.Select(b => b.Transform.Position.X).ToList();
        for (int i = 1; i < mine.Count; i++) Assert.Equal(spacing, mine[i] - mine[i - 1], 3);
        for (int i = 1; i < theirs.Count; i++) Assert.Equal(spacing, theirs[i] - theirs[i - 1], 3);
        foreach (var bot in level.playerSideBots.Concat(level.enemySideBots))
        {
            var p = bot.Transform.Position;
            Assert.True(rope.Min.X < p.X && p.X < rope.Max.X, bot.Owner.Name + " holds no rope");
            Assert.True(ContainsXz(p.X > mid ? right : left, p, 0.2f), bot.Owner.Name + " stands off its platform");
            Assert.True(Faces(bot.Transform, new Vector3(mid, 0, p.Z), 5f), bot.Owner.Name + " does not face the abyss");
        }
        Assert.All(mine, x => Assert.True(x > mid));
        Assert.All(theirs, x => Assert.True(x < mid));

        // the deciding markers move with the rope: the rivals' side loses when the win marker crosses
        var winObj = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.WinCollider).Owner;
        var loseObj = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.LoseCollider).Owner;
        var winMarker = winObj.Transform.Position;
        var loseMarker = loseObj.Transform.Position;
        Assert.Equal(a.Min.X - win, winMarker.X, 3);
        Assert.Equal(a.Max.X + slip, loseMarker.X, 3);
        Assert.True(winMarker.X > theirs.Max() && loseMarker.X < mine.Min(), "a marker is not between the teams");
        Assert.All(new[] { winObj, loseObj, level.flag!, level.indicator!, root.Find("Tug/MoveObj/Rope")! }, o => Assert.True(o.IsChildOf(level.moveObj!), o.Name + " stays behind when the rope moves"));
        Assert.All(level.playerSideBots.Concat(level.enemySideBots), b => Assert.True(b.Owner.IsChildOf(level.moveObj!)));
        Assert.Equal(mid, level.flag!.Transform.Position.X, 3);
        Assert.Equal(mid, level.indicator!.Transform.Position.X, 3);
        Assert.Equal(win, level.tugPullDistance);
        Assert.Equal(slip, level.tugSlipDistance);
        Assert.Equal(file.LayoutBool("tutorial", false), level.Tutorial is not null);
        // two lanterns glow over the player's side, opposite each other on their round
        var orbit = root.GetComponentInChildren<EllipseOrbit>()!;
        var lanterns = new[] { orbit.object1!, orbit.object2! };
        f.Step(20);
        Assert.True(Vector3.Distance(lanterns[0].Transform.Position, lanterns[1].Transform.Position) > 2f, "the lanterns hang in one spot");
        Assert.All(lanterns, l => Assert.True(Box(l.Find("Body")!).Min.Y > 2f && l.Find("Body")!.GetComponent<MeshRenderer>()!.Material.Emission != Colour.Black));
        Assert.True(orbit.speed > 0f);
        // the platforms hold each team after the whole pull either way
        Assert.True(right.Max.X > mine.Max() + win + slip && left.Min.X < theirs.Min() - win - slip, "a team runs off the end of its platform");
    }

    [Theory]
    [MemberData(nameof(DamLevels))]
    public void Dam_the_throwers_stand_at_their_marks_the_paper_lies_ahead_between_them_and_the_guards_watch_it(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var me = file.LayoutVector("playerStart", default);
        var rival = file.LayoutVector("opponentStart", default);
        // the throwers step up towards the paper when the level sets up: each stays on its own side
        Assert.True(level.damPlayer!.Transform.Position.X < 0 && level.damBot!.Transform.Position.X > 0);
        Assert.All(new[] { level.damPlayer, level.damBot }, b => Assert.InRange(b.Transform.Position.Z, me.Z - 0.01f, me.Z + 1f));
        var paper = root.GetComponentsInChildren<PaperOnGround>().Single().Transform.Position;
        Assert.Equal((me.X + rival.X) / 2f, paper.X, 3);
        Assert.Equal(me.Z + file.LayoutFloat("paperDistance", 0), paper.Z, 3);
        Assert.True(Faces(level.damPlayer.Transform, paper, 5f) && Faces(level.damBot.Transform, paper, 5f), "a thrower does not face the paper");
        // each thrower holds its paper over the hand, aimed at a point above the lying paper
        foreach (var bot in new[] { level.damPlayer, level.damBot })
        {
            var hand = bot.paperOnHand!;
            Assert.Equal(bot == level.damPlayer, hand.isHandPlayer);
            var held = hand.Transform.Position - bot.Transform.Position;
            Assert.True(new Vector2(held.X, held.Z).Length() < 0.8f, bot.Owner.Name + "'s paper is out of reach");
            Assert.True(hand.Transform.Position.Y > 0.8f);
            Assert.Equal(paper.X, hand.target!.Position.X, 3);
            Assert.Equal(paper.Z, hand.target.Position.Z, 3);
            Assert.True(hand.target.Position.Y > paper.Y + 1f);
        }
        var lying = root.GetComponentsInChildren<PaperOnGround>().Single().GetComponent<BoxCollider>()!;
        Assert.True(lying.IsTrigger && lying.Bounds.Contains(paper + new Vector3(0, 0.2f, 0)));

        Assert.Equal(file.LayoutInt("guards", 0), level.enemeis.Count);
        var back = Box(root.Find("Courtyard/BackWall")!);
        foreach (var g in level.enemeis)
        {
            var p = g.Transform.Position;
            Assert.True(p.Z > paper.Z && p.Z < back.Min.Z, "a guard stands at z " + p.Z);
            Assert.True(Faces(g.Transform, paper, 5f), "a guard does not watch the paper");
        }
        Assert.Equal(level.enemeis.Count, level.enemeis.Select(g => g.Transform.Position).Distinct().Count());
        var leftWall = Box(root.Find("Courtyard/LeftWall")!);
        var rightWall = Box(root.Find("Courtyard/RightWall")!);
        Assert.All(level.enemeis.Select(g => g.Transform.Position).Append(me).Append(rival).Append(paper), p =>
            Assert.True(p.X > leftWall.Max.X && p.X < rightWall.Min.X && p.Z < back.Min.Z));
    }

    [Theory]
    [MemberData(nameof(RollingLevels))]
    public void Rolling_the_round_road_runs_under_the_figure_the_guards_watch_it_and_the_tap_buttons_wait_unusable(int number)
    {
        using var f = GameFixture.Create();
        var file = LevelContent.Load(f.Rt, number);
        var level = f.LoadLevel(number);
        var root = level.Owner;
        var figure = file.LayoutVector("figure", default);
        float radius = file.LayoutFloat("roadRadius", 0);
        Assert.Equal(figure, level.rollObj!.Transform.Position);
        Assert.Equal(figure, level.rollPlayer!.Transform.Position);
        var road = level.rollRoad!;
        var pieces = road.Children.Where(c => c.Name.StartsWith("Road", StringComparison.Ordinal)).ToList();
        Assert.True(pieces.Count >= 24);
        Assert.Single(pieces, p => ContainsXz(Box(p), figure) && MathF.Abs(Box(p).Max.Y) < 0.01f);
        var centre = road.Transform.Position;
        // a closed ring: every piece as far from the centre, the kerbs just outside at the road's radius
        Assert.All(pieces, p => Assert.Equal(Vector2.Distance(new(centre.X, centre.Z), new(figure.X, figure.Z)),
            Vector2.Distance(new(centre.X, centre.Z), new(p.Transform.Position.X, p.Transform.Position.Z)), 2));
        Assert.All(road.Children.Where(c => c.Name.StartsWith("Kerb", StringComparison.Ordinal)), k =>
            Assert.Equal(radius + 0.05f, Vector2.Distance(new(centre.X, centre.Z), new(k.Transform.Position.X, k.Transform.Position.Z)), 2));
        float around = pieces.Sum(p => p.Transform.LocalScale.Z);
        Assert.True(around >= 2f * MathF.PI * (radius - 0.8f), "the ring has gaps");
        var stick = Box(root.Find("RollObj/Stick")!);
        Assert.True(stick.Size.X > 3f && stick.Min.X < figure.X && figure.X < stick.Max.X, "the stick is not held across the figure");

        Assert.Equal(file.LayoutInt("guards", 0), level.enemeis.Count);
        Assert.All(level.enemeis, g => Assert.True(Faces(g.Transform, figure, 5f) && Vector3.Distance(g.Transform.Position, figure) > 2f, "a guard at " + g.Transform.Position));
        Assert.Equal(level.enemeis.Count, level.enemeis.Select(g => g.Transform.Position).Distinct().Count());

        Assert.False(level.rollCanvas!.Owner.ActiveSelf);
        foreach (var tap in new[] { level.tapLeft!, level.tapRight! })
        {
            Assert.False(tap.Interactable);
            Assert.Equal(RollingLevelBuilder.TapDisableSprite, tap.GetComponent<Image>()!.Sprite);
        }
        Assert.True(level.tapLeft!.Rect.AnchoredPosition.X > 0 && level.tapRight!.Rect.AnchoredPosition.X < 0);
        Assert.Equal(RollingLevelBuilder.TapEnableSprite, level.tapEnableSprite);
        Assert.Equal(RollingLevelBuilder.NeedleLength, level.arrow!.Size.Y);
    }

    // ---- what frames the play: platforms held up over the drop, the doll's face, the throwing ring ----

    [Theory]
    [InlineData(3, "Tug/PlatformPlayer", "Tug/PillarPlayer")]
    [InlineData(3, "Tug/PlatformEnemy", "Tug/PillarEnemy")]
    [InlineData(4, "StartPlatform", "StartPillar")]
    [InlineData(4, "FarPlatform", "FarPillar")]
    public void A_platform_over_the_drop_stands_on_its_pillar_above_the_dark_below(int number, string platform, string pillar)
    {
        using var f = GameFixture.Create();
        var root = f.LoadLevel(number).Owner;
        var top = Box(root.Find(platform)!);
        var under = Box(root.Find(pillar)!);
        Assert.True(MathF.Abs(under.Max.Y - top.Min.Y) < 0.6f && under.Min.Y < top.Min.Y - 20f, pillar + " does not hold " + platform + ": " + under);
        Assert.True(top.Min.X <= under.Min.X && under.Max.X <= top.Max.X && top.Min.Z <= under.Min.Z && under.Max.Z <= top.Max.Z, pillar + " sticks out from under " + platform);
        var dark = Box(root.Find(number == 3 ? "Tug/Pit" : "Abyss")!);
        Assert.True(dark.Max.Y < under.Min.Y + 2f && dark.Min.X < top.Min.X && dark.Max.X > top.Max.X && dark.Min.Z < top.Min.Z && dark.Max.Z > top.Max.Z, "the dark below does not reach under " + platform);
    }

    [Theory]
    [InlineData(3, "Tug/EdgePlayer", "Tug/PlatformPlayer")]
    [InlineData(3, "Tug/EdgeEnemy", "Tug/PlatformEnemy")]
    public void A_tug_platforms_lip_is_drawn_on_its_edge_at_the_abyss(int number, string edge, string platform)
    {
        using var f = GameFixture.Create();
        var root = f.LoadLevel(number).Owner;
        var lip = Box(root.Find(edge)!);
        var top = Box(root.Find(platform)!);
        var abyss = root.GetComponentsInChildren<BoxCollider>().Single(c => c.Owner.Tag == Constant.Abyss).Bounds;
        float rim = top.Center.X > abyss.Center.X ? top.Min.X : top.Max.X;
        Assert.True(lip.Min.X <= rim + 0.01f && lip.Max.X >= rim - 0.01f && MathF.Abs(lip.Center.Y - top.Center.Y) < 0.05f && lip.Max.Y >= top.Max.Y, edge + " is not on the rim at " + rim + ": " + lip);
    }

    [Theory]
    [MemberData(nameof(LightLevels))]
    public void The_doll_turns_her_hair_to_the_runners_and_her_face_away_with_a_tree_either_side_behind_her(int number)
    {
        using var f = GameFixture.Create();
        var root = f.LoadLevel(number).Owner;
        var head = root.Find("Doll/Head")!;
        float face = Box(head.Find("Face")!).Center.Z;
        // the runners come from −z: at rest they see her hair, her eyes, cheeks and mouth look the other way
        Assert.True(Box(head.Find("Hair")!).Center.Z < face, "her hair is on her face's side");
        Assert.All(new[] { "EyeL", "EyeR", "CheekL", "CheekR", "Mouth" }, part => Assert.True(Box(head.Find(part)!).Center.Z > face + 0.3f, part + " faces the runners"));
        Assert.True(Box(head.Find("EyeL")!).Center.X < 0 && Box(head.Find("EyeR")!).Center.X > 0 && Box(head.Find("BunL")!).Center.X < 0 && Box(head.Find("BunR")!).Center.X > 0);
        Assert.True(Box(head.Find("EyeL")!).Center.Y > Box(head.Find("Mouth")!).Center.Y, "her mouth is over her eyes");
        var doll = root.Find("Doll")!;
        float legsTop = Box(doll.Find("LegL")!).Max.Y;
        Assert.True(Box(doll.Find("LegL")!).Min.Y >= -0.01f && Box(doll.Find("Dress")!).Min.Y < legsTop && Box(doll.Find("Shirt")!).Min.Y > Box(doll.Find("Dress")!).Min.Y
            && Box(head.Find("Face")!).Min.Y > Box(doll.Find("Shirt")!).Center.Y, "the doll is not stacked feet to head");
        Assert.True(Box(doll.Find("ArmL")!).Center.X < 0 && Box(doll.Find("ArmR")!).Center.X > 0 && Box(doll.Find("LegL")!).Center.X < 0 && Box(doll.Find("LegR")!).Center.X > 0);
        var trees = new[] { root.Find("TreeL")!, root.Find("TreeR")! };
        Assert.True(trees[0].Transform.Position.X < 0 && trees[1].Transform.Position.X > 0);
        Assert.All(trees, t =>
        {
            Assert.True(t.Transform.Position.Z > doll.Transform.Position.Z && MathF.Abs(Box(t.Find("Trunk")!).Min.Y) < 0.01f && Box(t.Find("Crown")!).Min.Y > 2f, t.Name + " stands wrong");
        });
        Assert.True(Box(root.Find("BackWall")!).Min.Z > trees.Max(t => Box(t.Find("Crown")!).Center.Z) && Box(root.Find("BackWall")!).Min.Y < 0.01f);
    }

    [Theory]
    [MemberData(nameof(DamLevels))]
    public void The_throwing_ring_is_drawn_round_the_lying_paper_inside_the_courtyard_walls(int number)
    {
        using var f = GameFixture.Create();
        var root = f.LoadLevel(number).Owner;
        var paper = root.GetComponentsInChildren<PaperOnGround>().Single().Transform.Position;
        var marks = root.Find("Courtyard")!.Children.Where(c => c.Name.StartsWith("Ring", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, marks.Count);
        var angles = new List<float>();
        foreach (var m in marks)
        {
            var p = m.Transform.Position - paper;
            Assert.Equal(1.3f, new Vector2(p.X, p.Z).Length(), 2);
            Assert.True(Box(m).Max.Y < 0.01f && Box(m).Max.Y > -0.05f, "a ring mark is not on the sand");
            // each mark runs along the ring, across the line to the paper
            var along = Vector3.Transform(Vector3.UnitX, m.Transform.Rotation);
            Assert.True(MathF.Abs(Vector2.Dot(Vector2.Normalize(new(along.X, along.Z)), Vector2.Normalize(new(p.X, p.Z)))) < 0.05f, m.Name + " points at the paper");
            angles.Add(MathF.Atan2(p.Z, p.X));
        }
        var sorted = angles.OrderBy(a => a).ToList();
        for (int i = 1; i < sorted.Count; i++) Assert.Equal(MathF.Tau / 16f, sorted[i] - sorted[i - 1], 2);
        var back = Box(root.Find("Courtyard/BackWall")!);
        var backTop = Box(root.Find("Courtyard/BackWallTop")!);
        Assert.True(MathF.Abs(backTop.Min.Y - back.Max.Y) < 0.2f && MathF.Abs(backTop.Center.Z - back.Center.Z) < 0.01f, "the wall's cap is not on the wall");
        Assert.True(Box(root.Find("Courtyard/LeftWall")!).Center.X < -5f && Box(root.Find("Courtyard/RightWall")!).Center.X > 5f);
        Assert.All(new[] { "LeftWall", "RightWall" }, w => Assert.InRange(paper.Z, Box(root.Find("Courtyard/" + w)!).Min.Z, Box(root.Find("Courtyard/" + w)!).Max.Z));
        var ground = root.Find("Courtyard/Ground")!.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(MathF.Abs(ground.Max.Y) < 0.01f && ContainsXz(ground, paper) && ground.Max.Z >= back.Min.Z);
    }
}

