using StbImageSharp;

// PictureCheck PNG [WIDTH HEIGHT]: fails when the file is missing, unreadable, of another size,
// or a single colour (a window that showed nothing).
if (args.Length is not (1 or 3))
{
    Console.Error.WriteLine("usage: PictureCheck PNG [WIDTH HEIGHT]");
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
    int key = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
    counts[key] = counts.GetValueOrDefault(key) + 1;
}
int pixels = image.Width * image.Height;
double commonest = counts.Values.Max() / (double)pixels;
Console.WriteLine($"{path}: {image.Width}x{image.Height}, {counts.Count} colours, commonest covers {commonest:P1}");
if (counts.Count < 2)
{
    Console.Error.WriteLine($"{path}: the picture is a single colour");
    return 1;
}
return 0;
