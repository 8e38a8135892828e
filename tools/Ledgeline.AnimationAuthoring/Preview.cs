/*
 * Draws each clip of a content folder as a PNG strip of stick figures, one moment per column.
 * Write loads the skeleton once, then fills one Canvas per clip: for each frame it paints the
 * wall, then calls DrawFigure for the side and the front view. DrawFigure chains bone rotations
 * into joint positions and projects them without perspective. Paint order alone decides what
 * covers what, since Canvas overwrites pixels in one byte buffer until SavePng encodes it.
 */
using System.IO.Compression;
using Ledgeline.Engine.Animation;

namespace Ledgeline.AnimationAuthoring;

/// <summary>
/// Contact sheets of the written clips, for a person to check that each clip reads as its move: one PNG
/// per clip with frames across the clip, seen from the character's right side (top row, facing right)
/// and from the front (bottom row). The clips are sampled through the engine's own loader and sampler.
/// </summary>
internal static class Preview
{
    const int Cell = 170;
    const int Row = 250;
    const float Scale = 50f; // pixels per metre

    // Blocks the climbing clips are shown against, in each clip's start frame: (near z, top y) of a
    // wall that rises from far below to the top; the others stand on open ground.
    static readonly Dictionary<string, (float Face, float Top)> Walls = new()
    {
        ["ShortClimb"] = (0.3f, 1.0f),
        ["DropToLedgeBelow"] = (-5f, 0f),
        ["Vault"] = (0.55f, 0.9f),
    };

    /// <summary>
    /// Needs frames of at least 2 for a clip that does not loop, as its time step divides by frames
    /// - 1. The PNG takes the clip's own name, not its file's, and replaces one already there.
    /// </summary>
    public static void Write(string contentFolder, string outputFolder, int frames = 8)
    {
        Directory.CreateDirectory(outputFolder);
        var skeleton = SkeletonDefinition.Load(Path.Combine(contentFolder, "humanoid.skeleton.json"));
        foreach (var file in Directory.GetFiles(Path.Combine(contentFolder, "clips"), "*.json").Order())
        {
            var clip = AnimationClip.Load(file);
            var image = new Canvas(Cell * frames, Row * 2);
            // A LeftHand curve marks a climbing clip; FloorOf makes the same test, so wall and
            // floor stay matched. An entry in Walls wins over the default wall, and other clips
            // get none.
            bool climbing = clip.CurveNames.Contains("LeftHand");
            (float Face, float Top)? wall = Walls.TryGetValue(clip.Name, out var w) ? w : climbing ? (0.42f, 2.0f) : null;
            for (int f = 0; f < frames; f++)
            {
                if (wall is (float face, float top))
                {
                    // The 0.35 offset must equal the one in DrawFigure's side view, or the wall
                    // shifts against the figure. For the default wall in the first cell, x0 = 59.5
                    // + 0.42 * 50 = 80.5 and y0 = 250 - 12 - 100 = 138.
                    float x0 = f * Cell + Cell * 0.35f + face * Scale, y0 = Row - FloorOf(clip) - top * Scale;
                    float x1 = face < -1f ? x0 + (5.45f) * Scale : x0 + 0.6f * Scale;
                    // x1 was worked out from the old x0 (for a face at -5 it lies 0.45 m ahead of
                    // the start), so x0 may move to the cell's edge only now.
                    if (face < -1f)
                        x0 = f * Cell;
                    image.Rect(x0, y0, MathF.Min(x1, (f + 1) * Cell - 2), Row - FloorOf(clip), (215, 205, 185));
                }
                // A loop's end pose is its start pose again, so 8 frames stop at 7/8 of the
                // length; other clips run to 7/7 to show the last pose.
                float time = clip.Loop ? clip.Length * f / frames : clip.Length * f / (frames - 1);
                clip.RootDisplacement(0f, time, out var root, out float yaw);
                DrawFigure(image, skeleton, clip, time, root, yaw, f * Cell, 0, side: true);
                DrawFigure(image, skeleton, clip, time, root, yaw, f * Cell, Row, side: false);
            }
            image.SavePng(Path.Combine(outputFolder, clip.Name + ".png"));
        }
    }

    static void DrawFigure(Canvas image, SkeletonDefinition skeleton, AnimationClip clip, float time, Vec3 root, float yaw,
        int cellX, int cellY, bool side)
    {
        var position = new Vec3[HumanBones.Count];
        var rotation = new Quat[HumanBones.Count];
        var rootRotation = Ledgeline.Engine.Maths.Angles.Yaw(yaw);
        // Parents must come before their children in skeleton.Bones: each bone builds on its
        // parent's finished entry, and an entry not yet filled still holds default values.
        foreach (var b in skeleton.Bones)
        {
            int i = (int)b.Bone;
            var local = b.RestRotation * clip.SampleBone(b.Bone, time);
            if (b.Parent is HumanBone p)
            {
                position[i] = position[(int)p] + Vec3.Transform(b.RestPosition, rotation[(int)p]);
                rotation[i] = rotation[(int)p] * local;
            }
            else
            {
                position[i] = root + Vec3.Transform(b.RestPosition + clip.SampleHips(time), rootRotation);
                rotation[i] = rootRotation * local;
            }
        }
        // Image y grows downwards, so height is subtracted from the floor line. The side view puts
        // z across, with 59.5 px behind the start and 110.5 px ahead. Depth is only a sort key.
        float floor = FloorOf(clip);
        (float X, float Y, float Depth) Project(Vec3 v) => side
            ? (cellX + Cell * 0.35f + v.Z * Scale, cellY + Row - floor - v.Y * Scale, v.X)
            : (cellX + Cell * 0.5f + v.X * Scale, cellY + Row - floor - v.Y * Scale, -v.Z);
        // Ground line and the start point of the root.
        var g0 = Project(new Vec3(-1f, 0f, -1f));
        var g1 = Project(new Vec3(1f, 0f, 1f));
        image.Line(g0.X, g0.Y, g1.X, g1.Y, 1.5f, (170, 170, 170));
        var segments = new List<(float Depth, Vec3 A, Vec3 B, float Radius, (byte, byte, byte) Color)>();
        foreach (var b in skeleton.Bones)
        {
            int i = (int)b.Bone;
            var a = position[i];
            var end = a + Vec3.Transform(b.Axis * b.Length, rotation[i]);
            string name = b.Bone.ToString();
            (byte, byte, byte) color = name.StartsWith("Left", StringComparison.Ordinal) ? ((byte)200, (byte)70, (byte)60)
                : name.StartsWith("Right", StringComparison.Ordinal) ? ((byte)50, (byte)110, (byte)200)
                : ((byte)70, (byte)70, (byte)70);
            // In metres: the limits 0.025 and 0.07 give 1.25 to 3.5 px, so thin bones stay visible
            // and thick ones leave room for the rest. Spheres keep their radius.
            float radius = b.Shape == BoneShape.Sphere ? b.Radius : MathF.Max(0.025f, MathF.Min(b.Radius, 0.07f));
            segments.Add((Project((a + end) * 0.5f).Depth, a, end, radius, color));
        }
        // Far side first, so that the near limbs cover it.
        foreach (var s in segments.OrderByDescending(s => s.Depth))
        {
            var pa = Project(s.A);
            var pb = Project(s.B);
            image.Line(pa.X, pa.Y, pb.X, pb.Y, s.Radius * Scale, s.Color);
        }
        // The face points where the character looks.
        var head = position[(int)HumanBone.Head] + Vec3.Transform(new Vec3(0f, 0.12f, 0.11f), rotation[(int)HumanBone.Head]);
        var ph = Project(head);
        image.Line(ph.X, ph.Y, ph.X, ph.Y, 3f, (20, 20, 20));
    }

    // Climbing clips rise: their floor sits lower in the cell; the drop to a ledge sinks below it.
    static float FloorOf(AnimationClip clip) =>
        clip.Name == "DropToLedgeBelow" ? 140f : clip.CurveNames.Contains("LeftHand") || clip.Name == "ShortClimb" ? 12f : 40f;

    /// <summary>
    /// Three bytes per pixel, rows from the top, white at first. Drawing is clipped to the whole
    /// image, not to a cell, so a wide pose can run into its neighbour.
    /// </summary>
    sealed class Canvas(int width, int height)
    {
        readonly byte[] _rgb = Enumerable.Repeat((byte)255, width * height * 3).ToArray();

        public void Line(float x0, float y0, float x1, float y1, float radius, (byte R, byte G, byte B) color)
        {
            int minX = (int)MathF.Max(0, MathF.Min(x0, x1) - radius - 1), maxX = (int)MathF.Min(width - 1, MathF.Max(x0, x1) + radius + 1);
            int minY = (int)MathF.Max(0, MathF.Min(y0, y1) - radius - 1), maxY = (int)MathF.Min(height - 1, MathF.Max(y0, y1) + radius + 1);
            float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
            for (int y = minY; y <= maxY; y++)
            {
                for (int x = minX; x <= maxX; x++)
                {
                    // The nearest point's place along the segment, clamped so that the ends are
                    // round: from (0,0) to (10,0), pixel (12,0) gives 1.2, becomes 1 and is 2 px
                    // away. A segment of no length skips the division and paints a disc.
                    float t = len2 > 0 ? Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f) : 0f;
                    float ex = x - (x0 + t * dx), ey = y - (y0 + t * dy);
                    if (ex * ex + ey * ey > radius * radius)
                        continue;
                    int o = (y * width + x) * 3;
                    _rgb[o] = color.R;
                    _rgb[o + 1] = color.G;
                    _rgb[o + 2] = color.B;
                }
            }
        }

        public void Rect(float x0, float y0, float x1, float y1, (byte R, byte G, byte B) color)
        {
            for (int y = (int)MathF.Max(0, y0); y < MathF.Min(height, y1); y++)
            {
                for (int x = (int)MathF.Max(0, x0); x < MathF.Min(width, x1); x++)
                {
                    int o = (y * width + x) * 3;
                    _rgb[o] = color.R;
                    _rgb[o + 1] = color.G;
                    _rgb[o + 2] = color.B;
                }
            }
        }

        public void SavePng(string path)
        {
            using var file = File.Create(path);
            file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            // The last three bytes stay zero: deflate, standard filtering, no interlacing.
            var header = new byte[13];
            WriteBigEndian(header, 0, (uint)width);
            WriteBigEndian(header, 4, (uint)height);
            header[8] = 8; // bit depth
            header[9] = 2; // RGB
            Chunk(file, "IHDR", header);
            using var raw = new MemoryStream();
            // Must be disposed before raw is read, as closing writes the last compressed bytes and
            // the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each PNG row starts with its filter type; 0 means the bytes are stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(_rgb, y * width * 3, width * 3);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
            Chunk(file, "IEND", []);
        }

        static void Chunk(Stream s, string type, byte[] data)
        {
            // The length counts the data alone, while the CRC covers type and data but not the
            // length.
            var head = new byte[8];
            WriteBigEndian(head, 0, (uint)data.Length);
            for (int i = 0; i < 4; i++)
                head[4 + i] = (byte)type[i];
            s.Write(head);
            s.Write(data);
            // The running value passes from type to data; the closing inversion comes once, after
            // both.
            uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
            crc = Crc(data, crc) ^ 0xFFFFFFFFu;
            var tail = new byte[4];
            WriteBigEndian(tail, 0, crc);
            s.Write(tail);
        }

        /// <summary>
        /// Bitwise CRC-32 without the start value and final inversion, which the caller supplies.
        /// Empty data returns crc unchanged, so IEND's checksum rests on its type alone.
        /// </summary>
        static uint Crc(ReadOnlySpan<byte> data, uint crc)
        {
            foreach (byte b in data)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++)
                    crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            return crc;
        }

        static void WriteBigEndian(byte[] buffer, int at, uint value)
        {
            buffer[at] = (byte)(value >> 24);
            buffer[at + 1] = (byte)(value >> 16);
            buffer[at + 2] = (byte)(value >> 8);
            buffer[at + 3] = (byte)value;
        }
    }
}
