/*
 * Checks screenshots from the command line and answers through the exit code: 0 for a pass, 1 for
 * a failed check, 2 for a wrong number of arguments. A single picture is tested in order for
 * presence, decoding, size and colours, and the first failure ends the run. The comparison mode
 * branches off before all that into Same, which decodes both files itself.
 */
using StbImageSharp;

// PictureCheck PNG [WIDTH HEIGHT]: fails when the file is missing, unreadable, of another size,
// or a single colour (a window that showed nothing).
// PictureCheck --same A B: fails unless the two pictures are the same to the pixel.
if (args is ["--same", var first, var second]) return Same(first, second);
if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: PictureCheck PNG [WIDTH HEIGHT] | PictureCheck --same A.png B.png");
    return 2;
}
var path = args[0];
if (!File.Exists(path))
{
    Console.Error.WriteLine($"{path}: missing");
    return 1;
}
ImageResult image;
try
{
    using var stream = File.OpenRead(path);
    image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
}
catch (Exception e) when (e is InvalidOperationException or IOException)
{
    Console.Error.WriteLine($"{path}: not a readable picture ({e.Message})");
    return 1;
}
if (args.Length == 3 && (image.Width != int.Parse(args[1]) || image.Height != int.Parse(args[2])))
{
    Console.Error.WriteLine($"{path}: {image.Width}x{image.Height}, expected {args[1]}x{args[2]}");
    return 1;
}

var counts = new Dictionary<int, int>();
var data = image.Data;
for (int i = 0; i + 2 < data.Length; i += 3)
{
    // Packs the three channels into one int as the dictionary key: (255, 128, 0) becomes 0xFF8000.
    int key = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
    counts[key] = counts.GetValueOrDefault(key) + 1;
}
int pixels = image.Width * image.Height;
double commonest = counts.Values.Max() / (double)pixels;
Console.WriteLine($"{path}: {image.Width}x{image.Height}, {counts.Count} colours, commonest covers {commonest:P1}");
// One key means every pixel matched; a single pixel of another colour is enough to pass.
if (counts.Count < 2)
{
    Console.Error.WriteLine($"{path}: the picture is a single colour");
    return 1;
}
return 0;

static int Same(string a, string b)
{
    ImageResult Load(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }
    var (x, y) = (Load(a), Load(b));
    // Must come before the loop, which indexes both arrays by the length of the first.
    if ((x.Width, x.Height) != (y.Width, y.Height))
    {
        Console.Error.WriteLine($"{a} is {x.Width}x{x.Height}, {b} is {y.Width}x{y.Height}");
        return 1;
    }
    int differing = 0, first = -1;
    for (int i = 0; i < x.Data.Length; i += 3)
        if (x.Data[i] != y.Data[i] || x.Data[i + 1] != y.Data[i + 1] || x.Data[i + 2] != y.Data[i + 2])
        {
            if (first < 0) first = i / 3;
            differing++;
        }
    if (differing == 0) { Console.WriteLine($"{a} and {b}: the same"); return 0; }
    // The pixel index runs row by row, so in a picture 1280 wide index 2570 is (10, 2).
    Console.Error.WriteLine($"{a} and {b}: {differing} pixels differ, the first at ({first % x.Width}, {first / x.Width})");
    return 1;
}
