/*
 * Tests AssetStore against real files in a folder that belongs to one test case: the constructor
 * writes a tiny picture there and opens a store on it, and Dispose gives the folder up. The tests
 * cover decoding, caching and unloading, releasing and re-reading pixels, the wording of failures,
 * and which paths count as inside the root. Asset paths are relative to that root, and failures to
 * load arrive as an AssetException that names the path as the caller wrote it. Several tests
 * replace a file after loading it, because textures and fonts go back to the disk later.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Mathematics;
using Twinspot.Testing.Shared;

namespace Twinspot.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    // 2x2 image, rows from the top: red, green / blue, half-transparent white.
    private static readonly byte[] Pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];

    private readonly TestFiles _files = new();
    private readonly AssetStore _store;

    /// <summary>
    /// The picture must be written before any test loads it. It also creates the pictures folder,
    /// which the "is a folder" failure case relies on.
    /// </summary>
    public AssetStoreTests()
    {
        _files.Write("pictures/tiny.png", TestFiles.Png(2, 2, Pixels));
        _store = new AssetStore(_files.Root);
    }

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The Pixels array keeps the file's row order, but GetPixel and GetAlpha count y from the
    /// bottom. So (0, 0) is the blue pixel of the lower row, (0, 1) the red one above it, and (1,
    /// 0) the half-transparent white.
    /// </summary>
    [Fact]
    public void A_png_decodes_to_rows_from_the_top_and_reads_from_the_bottom()
    {
        var texture = _store.LoadTexture("pictures/tiny.png");

        Assert.Equal(("tiny", 2, 2), (texture.Name, texture.Width, texture.Height));
        Assert.Equal(Pixels, texture.Pixels);
        Assert.Equal(Color.FromBytes(0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(Color.FromBytes(255, 0, 0), texture.GetPixel(0, 1));
        Assert.Equal(128, texture.GetAlpha(1, 0));
    }

    /// <summary>
    /// Two pixels at four per unit make 0.5 units a side. The pivot (0, 1) is the top left corner,
    /// so the bounds start at x = 0 and reach from y = -0.5 up to 0. The backslash path must lead
    /// to the same cached texture as the forward slash one.
    /// </summary>
    [Fact]
    public void A_sprite_covers_the_whole_texture_with_the_given_scale_and_pivot()
    {
        var sprite = _store.LoadSprite("pictures\\tiny.png", pixelsPerUnit: 4f, pivot: new Vector2(0f, 1f));

        Assert.Same(_store.LoadTexture("pictures/tiny.png"), sprite.Texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Size);
        Assert.Equal(new Rect(0f, -0.5f, 0.5f, 0.5f), sprite.LocalBounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the collection runs beside the caller, who sweeps once it has ended
    public void Loaded_assets_are_cached_until_nothing_holds_them(bool inTheBackground)
    {
        _files.Write("fonts/a.ttf", [1, 2, 3]);
        _files.Write("sounds/tick.wav", TestFiles.Wav(8000, 1, 16, 800));
        var held = _store.LoadTexture("pictures/tiny.png");
        // A path with a detour through ".." has to resolve to the same cache entry.
        Assert.Same(held, _store.LoadTexture("pictures/../pictures/tiny.png"));
        // Only the identity hash is kept, so nothing here refers to the font. Getting the same
        // hash from the second load shows that the store kept the font although no caller held it.
        var droppedFontId = LoadAndForget(() => _store.LoadFont("fonts/a.ttf"));
        Assert.Equal(droppedFontId, LoadAndForget(() => _store.LoadFont("fonts/a.ttf")));
        LoadAndForget(() => _store.LoadAudioClip("sounds/tick.wav"));

        int dropped;
        if (inTheBackground)
        {
            // A collection already running when the sweep starts may end first and still see an asset
            // held; the next sweep drops it.
            dropped = 0;
            // Adds up several sweeps, since the font and the clip may be dropped by different
            // ones. The limits of five attempts and ten seconds per wait turn a collection that
            // never reports into a failed test instead of a hang.
            for (var attempt = 0; attempt < 5 && dropped < 2; attempt++)
            {
                _store.BeginUnloadUnused();
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (!_store.UnusedKnown && waited.Elapsed < TimeSpan.FromSeconds(10))
                    Thread.Sleep(1);
                Assert.True(_store.UnusedKnown);
                dropped += _store.FinishUnloadUnused();
            }
        }
        else
        {
            dropped = _store.UnloadUnused();
        }

        // The font and the clip go, while the texture stays because this method still holds it.
        // Loading the font again must then create a new object.
        Assert.Equal(2, dropped);
        Assert.Same(held, _store.LoadTexture("pictures/tiny.png"));
        Assert.NotEqual(droppedFontId, RuntimeHelpers.GetHashCode(_store.LoadFont("fonts/a.ttf")));
        // Keeps the texture reachable up to here. Without a later use, the runtime may treat a
        // local as dead before the method ends, and the sweep could then drop it.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Releasing works only while the file can restore the pixels. After SetPixel and MarkChanged
    /// the file no longer matches, so ReleasePixels must return false and keep the edited pixels,
    /// or the edit would be lost.
    /// </summary>
    [Fact]
    public void A_loaded_texture_drops_its_pixels_and_reads_the_file_again_until_it_is_changed()
    {
        var texture = _store.LoadTexture("pictures/tiny.png");

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        Assert.Equal(Pixels, texture.Pixels);
        Assert.Equal(128, texture.GetAlpha(1, 0));

        texture.ReleasePixels();
        // The pixels have just been released, so this write also has to bring them back first.
        texture.SetPixel(0, 0, Color.FromBytes(1, 2, 3));
        texture.MarkChanged();

        Assert.False(texture.ReleasePixels());
        Assert.Equal(Color.FromBytes(1, 2, 3), texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Width and height were fixed by the first load, so a 1x1 file cannot refill a 2x2 texture.
    /// The error comes when Pixels is read, not from ReleasePixels, and it names the texture.
    /// </summary>
    [Fact]
    public void A_released_texture_whose_file_changed_size_refuses_the_new_pixels()
    {
        var texture = _store.LoadTexture("pictures/tiny.png");
        texture.ReleasePixels();
        _files.Write("pictures/tiny.png", TestFiles.Png(1, 1, [9, 9, 9, 9]));

        var e = Assert.Throws<InvalidDataException>(() => texture.Pixels);

        Assert.Contains("<tiny>", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The single-byte font file loads without complaint, so LoadFont does not need valid font
    /// data. The clip holds 22050 * 3 / 2 = 33075 frames at 22050 per second, which gives 1.5
    /// seconds; both channels count as one frame.
    /// </summary>
    [Fact]
    public void Fonts_and_clips_carry_their_name_and_full_path()
    {
        var fontPath = _files.Write("fonts/Noto-Bold.ttf", [0]);
        var wavPath = _files.Write("sounds/music.wav", TestFiles.Wav(22050, 2, 16, 22050 * 3 / 2));

        var font = _store.LoadFont("fonts/Noto-Bold.ttf");
        var clip = _store.LoadAudioClip("sounds/music.wav", stream: true);

        Assert.Equal(("Noto-Bold", fontPath), (font.Name, font.Path));
        Assert.Equal(("music", wavPath, true), (clip.Name, clip.Path, clip.Stream));
        Assert.Equal(1.5f, clip.Length, 4);
    }

    [Theory]
    [InlineData("texture", "pictures/missing.png", "not found")]
    [InlineData("texture", "pictures/garbage.png", "not a readable PNG or JPEG")]
    [InlineData("texture", "pictures", "is a folder")]
    [InlineData("text", "config/missing.json", "not found")]
    [InlineData("bytes", "config/missing.bin", "not found")]
    [InlineData("font", "fonts/missing.ttf", "not found")]
    [InlineData("clip", "sounds/missing.wav", "not found")]
    [InlineData("clip", "sounds/garbage.wav", "not a RIFF/WAVE file")]
    [InlineData("clip", "sounds/headless.wav", "no data chunk")]
    [InlineData("clip", "sounds/garbage.ogg", "not a readable Ogg Vorbis file")]
    [InlineData("clip", "sounds/tune.mp3", "not a supported sound format")]
    public void Failures_name_the_file_and_the_problem(string kind, string path, string problem)
    {
        _files.Write("pictures/garbage.png", "not an image at all"u8.ToArray());
        _files.Write("sounds/garbage.wav", new byte[64]);
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so the file
        // ends just before its data chunk.
        _files.Write("sounds/headless.wav", TestFiles.Wav(8000, 1, 8, 10)[..36]);
        _files.Write("sounds/garbage.ogg", new byte[5000]);
        _files.Write("sounds/tune.mp3", new byte[100]);

        Action load = kind switch
        {
            "texture" => () => _store.LoadTexture(path),
            "text" => () => _store.ReadText(path),
            "bytes" => () => _store.ReadBytes(path),
            "font" => () => _store.LoadFont(path),
            "clip" => () => _store.LoadAudioClip(path),
            _ => throw new ArgumentException(kind),
        };

        var e = Assert.Throws<AssetException>(load);
        Assert.Contains("<" + path + ">", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(path, e.AssetPath);
    }

    /// <summary>
    /// Opening a pipe that has no writer can block, and reading /dev/zero never reaches an end. The
    /// store must therefore refuse by file type before it reads any content.
    /// </summary>
    [Theory]
    [InlineData("font", HostileFiles.Kind.Fifo)]
    [InlineData("font", HostileFiles.Kind.LinkToDevZero)]
    [InlineData("clip", HostileFiles.Kind.Fifo)]
    [InlineData("clip", HostileFiles.Kind.LinkToDevZero)]
    [InlineData("text", HostileFiles.Kind.Fifo)]
    [InlineData("texture", HostileFiles.Kind.LinkToDevZero)]
    public async Task A_pipe_or_a_device_in_a_shipped_file_s_place_is_refused_at_once(string kind, HostileFiles.Kind hostile)
    {
        var path = kind switch { "font" => "fonts/a.ttf", "clip" => "sounds/a.wav", "text" => "config/a.json", _ => "ui/a.png" };
        HostileFiles.Make(Path.Combine(_files.Root, path), hostile);
        Action load = kind switch
        {
            "font" => () => _store.LoadFont(path),
            "clip" => () => _store.LoadAudioClip(path),
            "text" => () => _store.ReadText(path),
            _ => () => _store.LoadTexture(path),
        };

        // The load runs on another thread with a 20 second limit, so a blocked read fails the test
        // and does not stall the whole run.
        var refused = await Task.Run(() => Assert.Throws<AssetException>(load)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Contains("<" + path + ">", refused.Message);
        Assert.Contains("it is not a regular file", refused.Message);
    }

    /// <summary>
    /// LoadFont succeeds on the regular file, and HasGlyph is what meets the pipe later. At that
    /// point the font throws nothing: it answers false and keeps the reason in LoadError.
    /// </summary>
    [Fact]
    public async Task A_font_file_that_turned_into_a_pipe_reads_as_an_empty_font()
    {
        var path = _files.Write("fonts/b.ttf", [0]);
        var font = _store.LoadFont("fonts/b.ttf");
        File.Delete(path);
        HostileFiles.Make(path, HostileFiles.Kind.Fifo);

        var has = await Task.Run(() => font.HasGlyph('a')).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(has);
        Assert.Contains("it is not a regular file", font.LoadError);
    }

    /// <summary>
    /// Covers climbing out directly, climbing out after a valid folder, backslashes, an absolute
    /// path and an empty path. ReadText throws for them, whereas Exists only answers false.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("pictures/../../outside.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Paths_that_leave_the_root_are_refused(string path)
    {
        // The file really exists beside the root, so the refusal cannot be explained by a missing
        // file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_files.Root)!, "outside.txt"), "secret");

        var e = Assert.Throws<AssetException>(() => _store.ReadText(path));
        Assert.Contains(path, e.Message);
        Assert.False(_store.Exists(path));
    }

    /// <summary>
    /// The sibling's full path begins with the root's own text, as "/x/root-other" begins with
    /// "/x/root". A plain prefix comparison would let it through, so the check has to respect the
    /// folder boundary.
    /// </summary>
    [Fact]
    public void A_sibling_folder_sharing_the_root_prefix_is_outside()
    {
        var sibling = _files.Root + "-other";
        Directory.CreateDirectory(sibling);
        try
        {
            File.WriteAllText(Path.Combine(sibling, "x.txt"), "x");
            Assert.Throws<AssetException>(() => _store.ReadText("../" + Path.GetFileName(sibling) + "/x.txt"));
        }
        finally
        {
            Directory.Delete(sibling, recursive: true);
        }
    }

    [Fact]
    public void Text_and_bytes_read_inside_the_root()
    {
        // Three bytes of byte order mark plus six of UTF-8 text, where é takes two, make nine.
        // ReadText drops the mark, while ReadBytes returns the file unchanged.
        _files.Write("config/strings.txt", [0xEF, 0xBB, 0xBF, .. "héllo"u8]);

        Assert.Equal("héllo", _store.ReadText("config/./strings.txt"));
        Assert.Equal(9, _store.ReadBytes("config/strings.txt").Length);
        Assert.Equal(Path.Combine(_files.Root, "config", "strings.txt"), _store.PathOf("config/strings.txt"));
    }

    /// <summary>
    /// The steps build on each other, each adding a place that wins over the one before. A folder
    /// found by climbing needs the marker file, one directly beside the program does not, and a
    /// blank variable counts as unset. A path given in the variable comes back as it is, even
    /// though nothing exists there.
    /// </summary>
    [Fact]
    public void The_root_is_found_from_the_variable_beside_the_program_or_up_the_folders()
    {
        var program = Path.Combine(_files.Root, "repo", "src", "bin");
        Directory.CreateDirectory(program);
        var shipped = Path.Combine(_files.Root, "repo", "assets");
        Directory.CreateDirectory(shipped);

        Assert.Null(AssetStore.FindRoot(null, program));

        File.WriteAllText(Path.Combine(shipped, AssetStore.MarkerFile), "licences");
        Assert.Equal(shipped, AssetStore.FindRoot(null, program));

        var beside = Path.Combine(program, "assets");
        Directory.CreateDirectory(beside);
        Assert.Equal(beside, AssetStore.FindRoot("  ", program));

        Assert.Equal(Path.Combine(_files.Root, "chosen"), AssetStore.FindRoot(Path.Combine(_files.Root, "chosen"), program));
    }

    /// <summary>
    /// Returns the identity hash and lets the object go. It must not be inlined, or a reference
    /// could linger in the test's own stack frame and keep the asset alive through the sweep.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LoadAndForget(Func<object> load) => RuntimeHelpers.GetHashCode(load());
}
