/*
 * Checks Transform.Find, which resolves a path one child name at a time, starting below the
 * transform it is called on, and gives null when a step has no match. One test runs a table of
 * paths over a small tree; the other gives two siblings the same name.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class TransformFindTests
{
    [Theory]
    [InlineData("body", "body")]
    [InlineData("body/arm/hand", "hand")]
    [InlineData("body/arm", "arm")]
    [InlineData("arm", null)] // only direct children by a bare name
    [InlineData("body/leg", null)]
    [InlineData("body/arm/hand/", null)] // a trailing slash asks for a child with no name
    [InlineData("body//arm", null)]
    [InlineData("", null)]
    [InlineData("bod", null)]
    [InlineData("body/arm/handle", null)]
    public void Find_follows_a_slash_separated_path_of_names(string path, string? expected)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var body = scene.CreateObject("body", root.Transform);
        var arm = scene.CreateObject("arm", body.Transform);
        scene.CreateObject("hand", arm.Transform);
        // A sibling whose name begins with "arm", so that "body/arm" has to match the whole name.
        scene.CreateObject("arm2", body.Transform);

        // Names are unique in this tree, so comparing the name is enough to identify the object
        // found.
        Assert.Equal(expected, root.Transform.Find(path)?.Name);
    }

    [Fact]
    public void Find_takes_the_first_child_of_a_name_at_each_step()
    {
        var scene = new Scene();
        var root = scene.CreateObject("root");
        var first = scene.CreateObject("part", root.Transform);
        var second = scene.CreateObject("part", root.Transform);
        scene.CreateObject("tip", second.Transform);

        Assert.Same(first.Transform, root.Transform.Find("part"));
        Assert.Null(root.Transform.Find("part/tip")); // the first "part" has no tip; no search past it
    }
}
