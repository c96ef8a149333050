namespace Duskrunner.World;

/// <summary>
/// What a level map asset must hold before a world can be built from it; each problem is one line.
/// (The builder would otherwise loop on a tile size below 1, fail on a missing list, or write a world
/// with no segments.)
/// </summary>
public static class LevelMapCheck
{
    public static List<string> Problems(LevelMapData asset)
    {
        var problems = new List<string>();
        if (asset.unitsPerGroundTile < 1) problems.Add($"unitsPerGroundTile is {asset.unitsPerGroundTile}; it must be 1 or more");
        if (asset.unitsPerSingleGroundIsland < 0) problems.Add($"unitsPerSingleGroundIsland is {asset.unitsPerSingleGroundIsland}; it must be 0 or more");
        if (!(float.IsFinite(asset.unitWidth) && asset.unitWidth > 0)) problems.Add($"unitWidth is {asset.unitWidth}; it must be a number above 0");
        if (!(float.IsFinite(asset.unitHeight) && asset.unitHeight > 0)) problems.Add($"unitHeight is {asset.unitHeight}; it must be a number above 0");
        if (asset.levelMapTextures is null) problems.Add("levelMapTextures is missing; it must list at least one picture");
        else if (asset.levelMapTextures.Count == 0) problems.Add("levelMapTextures is empty; it must list at least one picture");
        else if (asset.levelMapTextures.Any(string.IsNullOrWhiteSpace)) problems.Add("levelMapTextures names a picture with no name");
        if (asset.colorToDataList is null) problems.Add("colorToDataList is missing");
        else if (asset.colorToDataList.Any(row => row is null)) problems.Add("colorToDataList has an empty row");
        if (asset.levelTemplates is not { } t) problems.Add("levelTemplates is missing");
        else
            foreach (var (name, list) in new[] { ("groundTemplates", t.groundTemplates), ("groundLeftEdge", t.groundLeftEdge), ("groundRightEdge", t.groundRightEdge),
                         ("groundDoubleEdge", t.groundDoubleEdge), ("groundMini", t.groundMini), ("wallTemplates", t.wallTemplates), ("wallLeftEdge", t.wallLeftEdge),
                         ("wallRightEdge", t.wallRightEdge), ("wallDoubleEdge", t.wallDoubleEdge) })
                if (list is null) problems.Add($"levelTemplates.{name} is missing");
                else if (list.Any(string.IsNullOrWhiteSpace)) problems.Add($"levelTemplates.{name} names a template with no name");
        return problems;
    }
}
