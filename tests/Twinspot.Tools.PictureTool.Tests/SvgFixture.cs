namespace Twinspot.Tools.PictureTool.Tests;

/// <summary>Builds small layered SVGs: a full-size background and whatever groups a test adds.</summary>
public static class SvgFixture
{
    public const string Background =
        """<g data-group="element" id="back"><g data-layer="image"><rect width="1600" height="1000" fill="#eeeedd"/></g></g>""";

    /// <summary>An item with a shadow and a plain rectangle as its image.</summary>
    public static string Item(string name, int difficulty, int x, int y, int w = 40, int h = 30, string fill = "#cc3322") =>
        $"""
        <g data-group="item" id="{name}" data-difficulty="{difficulty}">
          <g data-layer="shadow"><rect x="{x + 4}" y="{y + 4}" width="{w}" height="{h}" fill="#000" opacity=".4"/></g>
          <g data-layer="image"><rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{fill}"/></g>
        </g>
        """;

    public static string Svg(string body, string size = """width="1600" height="1000" viewBox="0 0 1600 1000" """, bool background = true) =>
        $"""
        <svg xmlns="http://www.w3.org/2000/svg" {size} data-name="Fixture">
          <defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></linearGradient></defs>
          {(background ? Background : "")}
          {body}
        </svg>
        """;
}
