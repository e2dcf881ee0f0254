/*
 * Plays the three tutorial lessons from start to finish in a headless engine, once with finger
 * gestures and once with keys alone, and checks that the game scene follows. Both tests repeat one
 * order per lesson: wait until the board is in InTurn, play the lesson's stored solution, then
 * wait for PreTurn, by which time the board must be empty again. The touch run also times the
 * closing image and looks for saved data.
 */
using Blockfuse.Persistence;
using Blockfuse.Platform;
using Blockfuse.Scenes;
using Blockfuse.Tutorial;

namespace Blockfuse.Tests.Tutorial;

public class TutorialWalkthroughTests
{
    [Fact]
    public void ThreeLessonsPassedByTouchThenTheFinalImageThenTheGame()
    {
        using var t = new TutorialScene();
        for (int lesson = 0; lesson < 3; lesson++)
        {
            t.StepUntilLessonShown();
            Assert.Equal(lesson, t.PreTurn.tutorialIndex);
            Assert.Equal(TutorialScene.Lessons[lesson].Instruction, t.Instruction.Text);
            t.PassLesson(lesson);
            t.StepUntilState("PreTurn");
            Assert.Empty(t.OccupiedSquares());
        }
        Assert.Equal(3, t.PreTurn.tutorialIndex);

        // The last instruction stays; a second later the final image fades in, then the game loads.
        var image = t.PreTurn.tutorialFinishedFadeInImage!;
        // The label and the image are held in variables because the properties of t search the
        // current scene, which changes during the wait below.
        var instruction = t.Instruction;
        double finishedAt = t.Engine.Time.TimeAsDouble;
        float last = 0f;
        bool rising = true;
        Assert.True(t.Driver.StepUntil(() =>
        {
            // Leaving before the other checks keeps in last the alpha of the final tutorial frame,
            // which must have reached 1.
            if (t.Scene.Name != GameApp.TutorialScene) return true;
            rising &= image.Color.A >= last;
            Assert.Equal(1f, instruction.Color.A);
            last = image.Color.A;
            return false;
        }, 600));
        Assert.True(rising);
        Assert.Equal(1f, last);
        double loadedAfter = t.Engine.Time.TimeAsDouble - finishedAt;
        const double expected = TutorialPreTurn.LessonPause + TutorialSceneBuilder.FinishedImageFadeInDuration;
        // The 0.1 s of slack leaves room for rounding to whole frames.
        Assert.InRange(loadedAfter, expected, expected + 0.1);
        Assert.Equal(GameApp.GameScene, t.Scene.Name);
        Assert.Equal(TutorialScene.Lessons[2].Instruction, instruction.Text);

        // The tutorial saved nothing: no game, no preference.
        using (t.Engine.MakeCurrent()) Assert.False(GameSave.HasSaveFile());
        Assert.False(File.Exists(Path.Combine(t.DataDirectory, PreferenceStore.FileName)));
    }

    [Fact]
    public void ThreeLessonsPassedByKeysAloneThenTheGame()
    {
        using var t = new TutorialScene();
        for (int lesson = 0; lesson < 3; lesson++)
        {
            t.StepUntilLessonShown();
            Assert.Equal(lesson, t.PreTurn.tutorialIndex);
            t.PassLessonByKeys(lesson);
            t.StepUntilState("PreTurn");
            Assert.Empty(t.OccupiedSquares());
        }
        Assert.True(t.Driver.StepUntil(() => t.Scene.Name == GameApp.GameScene, 600));
        Assert.Empty(t.Engine.Log.Errors);
    }
}
