/*
 * Turns the pictures named by a level map asset into a tree of nodes held by one world template;
 * nodes carry template names and positions, not live objects. LoadLevelMapIntoScene checks the
 * asset, then for each picture reads it, has LoadSegment build a node and shifts that node so its
 * start meets the end of the segment before. LoadSegment fills the node through BuildGround and
 * BuildObjects, then writes the segment's start and end locations, which the caller reads to place
 * it. A failure ends the build and is reported through Error and FailedPicture rather than thrown
 * to the caller.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// Turns a level map asset into a world template: one segment per picture, laid end to start, each
/// with its ground blocks, walls, enemies, torches, coins and checkpoints.
/// </summary>
public sealed class WorldBuilder
{
    /// <summary>
    /// LoadSegment adds all six groups to each segment, even when one stays empty; the lookup of
    /// the checkpoint group in LoadLevelMapIntoScene relies on that.
    /// </summary>
    public const string TilesGroup = "Tiles", WallsGroup = "Walls", EnemiesGroup = "Enemies",
        TorchesGroup = "Torches", CoinsGroup = "Coins", CheckpointsGroup = "Checkpoints";

    public static readonly Vector2 EndCheckpointTriggerSize = new(0.5f, 30f);

    /// <summary>
    /// Read for settings and also written to: a build replaces levelSegments and sets
    /// _currentSegment.
    /// </summary>
    readonly LevelMapData asset;
    readonly Func<string, LevelMapPicture> readPicture;

    /// <param name="readPicture">Reads a picture named in the asset; throws when it cannot.</param>
    public WorldBuilder(LevelMapData asset, Func<string, LevelMapPicture> readPicture)
    {
        this.asset = asset;
        this.readPicture = readPicture;
    }

    /// <summary>The error that stopped the last build, or null when every segment was built.</summary>
    public string? Error { get; private set; }

    /// <summary>The picture whose segment was rejected, when one was.</summary>
    public string? FailedPicture { get; private set; }

    /// <summary>Builds the whole world. A rejected segment is logged and stops the build; what was built stays.</summary>
    public WorldTemplate LoadLevelMapIntoScene()
    {
        Error = null;
        FailedPicture = null;
        var world = new WorldTemplate { name = asset.name, worldType = asset.worldType };
        // Runs before any picture is read, since unitsPerGroundTile is later both a loop step and
        // a divisor. On a problem the returned world has a name and type but no segments, and
        // FailedPicture stays null.
        if (LevelMapCheck.Problems(asset) is { Count: > 0 } problems)
        {
            Error = string.Join("; ", problems);
            Debug.LogError(Error);
            return world;
        }
        var lastPos = Vector2.Zero;
        asset.levelSegments = new List<LevelSegmentData>();
        int count = 0, total = asset.levelMapTextures.Count;
        try
        {
            foreach (var pictureName in asset.levelMapTextures)
            {
                // Set before the read, so a picture that cannot be read is named as well; cleared
                // once the loop has finished.
                FailedPicture = pictureName;
                var segment = new LevelSegmentData();
                segment.SetColorToDataList(asset.colorToDataList);
                var picture = readPicture(pictureName);
                segment.ReadLevelMapFromTexture(picture);
                asset._currentSegment = segment;

                count++;
                // The ratio tells the later steps where the segment stands: with three pictures
                // they get 0, 0.5 and 1. Zero adds the extra opening block and a StartWorld
                // checkpoint, and one makes the closing checkpoint EndWorld.
                float ratio = count == 1 ? 0f : count == total ? 1f : 0.5f;
                var node = LoadSegment(segment, count, picture.name, ratio);
                // Reached when LoadSegment returns, so a segment that throws halfway leaves none
                // of its nodes in the world.
                world.segments.Add(node);

                var s = segment._startLocation;
                var e = segment._endLocation;
                if (lastPos == Vector2.Zero) world.startPosition = new[] { -s.X, -s.Y, 0f };
                // Subtracting the segment's own start puts that start exactly on lastPos. If
                // lastPos.X is 64 and the segment starts at 3.2, the node goes to 60.8; with an
                // end at 67.2, lastPos.X then moves on by 64 to 128.
                node.x = lastPos.X - s.X;
                node.y = lastPos.Y - s.Y;
                lastPos += e - s;
                world.endPosition = new[] { lastPos.X, lastPos.Y, 0f };
                world.segmentCount++;
                world.startCheckpoints = node.Child(CheckpointsGroup)!.Descendants()
                    .Where(c => c.checkpoint?.checkPointType is CheckPointType.Start or CheckPointType.StartWorld)
                    .OrderBy(c => c.x)
                    .Select(c => c.name)
                    .ToList();
                asset.levelSegments.Add(segment);
            }
            FailedPicture = null;
        }
        catch (Exception e)
        {
            // A LevelMapException message is shown as it stands; other exceptions get their type
            // name in front.
            Error = e is LevelMapException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            Debug.LogError(Error);
        }
        return world;
    }

    /// <summary>
    /// Besides returning the node, this sets _startLocation and _endLocation on the segment, in
    /// units relative to the node, so call it before reading them.
    /// </summary>
    public WorldNode LoadSegment(LevelSegmentData segment, int counter, string mapName, float segmentRatio)
    {
        int u = asset.unitsPerGroundTile;
        var node = new WorldNode { name = counter + "_Segment_" + mapName, tag = "segment" };
        var tiles = node.Add(new WorldNode { name = TilesGroup });
        var walls = node.Add(new WorldNode { name = WallsGroup });
        var enemies = node.Add(new WorldNode { name = EnemiesGroup });
        var torches = node.Add(new WorldNode { name = TorchesGroup });
        var coins = node.Add(new WorldNode { name = CoinsGroup });
        var checkpoints = node.Add(new WorldNode { name = CheckpointsGroup });

        var (start, end) = LevelSegmentData.FindCheckpointsLocation(segment);
        int sx = (int)start.X, ex = (int)end.X;

        BuildGround(segment, segmentRatio, sx, ex, tiles, walls);
        BuildObjects(segment, counter, mapName, segmentRatio, sx, ex, enemies, torches, coins, checkpoints);

        // The first segment starts one block further left, to take in the extra block BuildGround
        // lays before the start marker.
        segment._startLocation = segmentRatio == 0f
            ? new Vector2((start.X - u) * asset.unitWidth, start.Y * asset.unitHeight)
            : new Vector2(start.X * asset.unitWidth, start.Y * asset.unitHeight);
        segment._endLocation = new Vector2(end.X * asset.unitWidth, end.Y * asset.unitHeight);
        return node;
    }

    /// <summary>
    /// Scans each row for unbroken runs of ground whose first cell lies between sx and ex, and
    /// gives each run its own node. A run that began left of sx is picked up at sx.
    /// </summary>
    void BuildGround(LevelSegmentData segment, float ratio, int sx, int ex, WorldNode tiles, WorldNode walls)
    {
        int u = asset.unitsPerGroundTile;
        int runs = 0;
        for (int y = 0; y < segment.MapHeight; y++)
        {
            int x = sx;
            while (x <= ex)
            {
                if (!segment.IsGround(x, y)) { x++; continue; }
                var run = tiles.Add(new WorldNode { name = ++runs + "_ground" });
                // The start marker sits one row above the ground it stands on, hence y + 1; it
                // must be over the run's first cell for the extra block to be laid.
                if (ratio == 0f && segment.TileAt(x, y + 1) == TileType.Start)
                {
                    Debug.Log("creating start  extra tiles starting at: " + x);
                    Place(run, asset.levelTemplates.groundTemplates.SelectOneRandom(), x - u, y);
                }

                // The count is not bounded by ex, so a run may reach past the end marker.
                int length = 0;
                while (segment.IsGround(x + length, y)) length++;
                int r = x + length - 1;

                // Tested before the multiple rule, so an island length need not be a multiple of
                // the block size. With blocks of 4 and islands of 2, a run of 2 becomes one mini
                // block, 8 becomes blocks at x and x + 4, and 6 is rejected.
                if (length == asset.unitsPerSingleGroundIsland)
                {
                    Place(run, asset.levelTemplates.groundMini.SelectOneRandom(), x, y);
                }
                else if (length % u != 0)
                {
                    throw new LevelMapException("illegal ground size for block at : " + x + "-" + r + "," + y);
                }
                else
                {
                    // Reset for each run, so repeats are avoided between neighbouring blocks but
                    // not across gaps.
                    string? lastGround = null, lastWall = null;
                    for (int c = x; c <= r; c += u)
                    {
                        lastGround = CreateGroundTemplate(segment, c, y, run, lastGround);
                        // Castle worlds get no walls.
                        if (asset.worldType != WorldType.castle) lastWall = CreateWallTemplate(segment, c, y, walls, lastWall);
                    }
                }
                if (ratio == 1f && r >= ex) Debug.Log("creating end extra tiles starting at: " + r);
                x = r + 1;
            }
        }
    }

    void BuildObjects(LevelSegmentData segment, int counter, string mapName, float ratio, int sx, int ex,
        WorldNode enemies, WorldNode torches, WorldNode coins, WorldNode checkpoints)
    {
        var startType = ratio == 0f ? CheckPointType.StartWorld : CheckPointType.Start;
        var endType = ratio == 1f ? CheckPointType.EndWorld : CheckPointType.End;
        bool startMet = false;
        int enemyCount = 0, torchCount = 0, coinCount = 0;
        // Columns are the outer loop, so markers are met from left to right, which decides which
        // one is the start.
        for (int x = sx; x <= ex; x++)
        {
            for (int y = 0; y < segment.MapHeight; y++)
            {
                var row = segment.GetTileExtraData(x, y);
                switch (row?.tileType)
                {
                    case TileType.Enemy: PlaceNamed(enemies, row.template, ++enemyCount, x, y); break;
                    case TileType.Light: PlaceNamed(torches, row.template, ++torchCount, x, y); break;
                    case TileType.Coin: PlaceNamed(coins, row.template, ++coinCount, x, y); break;
                    // Start and End markers are treated alike: the first one met opens the segment
                    // and later ones close it. This guarded case must stay above the unguarded
                    // one. Without a start template no opening node is made, yet the marker still
                    // counts as met.
                    case TileType.Start or TileType.End when !startMet:
                        startMet = true;
                        if (asset.levelTemplates.startTemplate is { } startTemplate)
                        {
                            var cp = Place(checkpoints, startTemplate, x, y - 1);
                            cp.name = "Start Checkpoint " + counter;
                            cp.checkpoint = new CheckpointNode { checkPointType = startType, segmentName = mapName };
                        }
                        break;
                    case TileType.Start or TileType.End:
                        // The end checkpoint has no template, just a trigger area; like the start,
                        // it is placed one row below its marker.
                        checkpoints.Add(new WorldNode
                        {
                            name = "End CheckPoint " + counter,
                            x = x * asset.unitWidth,
                            y = (y - 1) * asset.unitHeight,
                            trigger = new[] { EndCheckpointTriggerSize.X, EndCheckpointTriggerSize.Y },
                            checkpoint = new CheckpointNode { checkPointType = endType },
                        });
                        break;
                }
            }
        }
    }

    /// <summary>Places a ground block for cell (x, y) and returns the template chosen, so the next block can avoid it.</summary>
    public string? CreateGroundTemplate(LevelSegmentData segment, int x, int y, WorldNode parent, string? lastElement)
    {
        var t = asset.levelTemplates;
        string? template;
        // A block beginning on the map's first or last column gets a middle piece whatever its
        // neighbours are, and may repeat the previous template.
        if (x == 0 || x == segment.MapWidth - 1) template = t.groundTemplates.SelectOneRandom();
        else template = ChooseBlock(segment, x, y, lastElement, t.groundTemplates, t.groundLeftEdge, t.groundRightEdge, t.groundDoubleEdge);
        Place(parent, template, x, y);
        return template;
    }

    /// <summary>
    /// Unlike ground, walls have no exception at the map's border; the neighbouring cells alone
    /// decide the piece.
    /// </summary>
    public string? CreateWallTemplate(LevelSegmentData segment, int x, int y, WorldNode parent, string? lastElement)
    {
        var t = asset.levelTemplates;
        var template = ChooseBlock(segment, x, y, lastElement, t.wallTemplates, t.wallLeftEdge, t.wallRightEdge, t.wallDoubleEdge);
        Place(parent, template, x, y);
        return template;
    }

    /// <summary>
    /// Looks at the cell just before the block and the first cell after it. With blocks of 4 and
    /// ground on cells 8 to 15, the block at 8 has ground only on its right and takes a left edge,
    /// while the block at 12 takes a right edge. A lone block takes a double edge.
    /// </summary>
    string? ChooseBlock(LevelSegmentData segment, int x, int y, string? last,
        List<string> middle, List<string> leftEdge, List<string> rightEdge, List<string> doubleEdge)
    {
        bool left = segment.IsGround(x - 1, y);
        bool right = segment.IsGround(x + asset.unitsPerGroundTile, y);
        return (left, right) switch
        {
            (true, true) => last is null ? middle.SelectOneRandom() : middle.SelectOneRandomDistinct(last),
            (false, true) => leftEdge.SelectOneRandom(),
            (true, false) => rightEdge.SelectOneRandom(),
            _ => doubleEdge.SelectOneRandom(),
        };
    }

    /// <summary>
    /// Converts cells to units relative to the segment: cell (10, 3) at 1.6 per cell lands at (16,
    /// 4.8). A null template still adds a node, named "(none)".
    /// </summary>
    WorldNode Place(WorldNode parent, string? template, int x, int y) =>
        parent.Add(new WorldNode { name = template ?? "(none)", template = template, x = x * asset.unitWidth, y = y * asset.unitHeight });

    void PlaceNamed(WorldNode group, string? template, int k, int x, int y) =>
        Place(group, template, x, y).name = k + "_" + (template ?? "(none)");
}
