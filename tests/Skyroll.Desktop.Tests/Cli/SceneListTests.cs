/*
 * Checks that SceneList.Describe folds numbered names into a range at the family's first place:
 * "A2,B1,A10,A1" gives "A1..10, B1", ordered by number and hiding gaps.
 */
using Skyroll.Desktop.Cli;

namespace Skyroll.Desktop.Tests.Cli;

public class SceneListTests
{
    [Theory]
    [InlineData("Demo,Level1", "Demo, Level1")]
    [InlineData("Demo,LevelPreview1,LevelPreview2,LevelPreview3,Panels", "Demo, LevelPreview1..3, Panels")]
    [InlineData("A2,B1,A10,A1", "A1..10, B1")]
    [InlineData("ObstacleGallery/Duck,42", "ObstacleGallery/Duck, 42")]
    public void Numbered_families_of_scenes_are_shortened_in_place(string names, string expected)
        => Assert.Equal(expected, SceneList.Describe(names.Split(',')));
}
