/*
 * Runs the intro's timed steps on a small scene built in code, where spceplyr switches six objects
 * and the loading object leads on to the Game scene. The nested Intro class builds and wires the
 * scene and sums up its visible state as a line of text. One test records when that line changes
 * over the whole run; the other skips early and checks that the camera steps are left out.
 */
using TenMissions.Engine;

namespace TenMissions.Game.Tests;

public class IntroTests
{
    private sealed class Intro
    {
        public Intro()
        {
            Game = new GameFixture(_ =>
            {
                SceneObject Thing(string name, bool active) { var o = new SceneObject(name); o.SetActive(active); return o; }
                (Player, PlayerCam, MenuCam, ThirdCam, ThirdMan) = (Thing("menuplyr", false), Thing("pcam", false), Thing("mcam", true), Thing("thidcam", false), Thing("thrdman", false));
                Loading = Thing("loading", false);
                // The loader sits on an object that starts inactive, so it does not start until
                // spceplyr switches that object on.
                Loading.AddComponent<cutsceneloading>();
                var director = new SceneObject("director");
                Steps = director.AddComponent<spceplyr>();
                (Steps.menuplyr, Steps.pcam, Steps.mcam, Steps.thidcam, Steps.thrdman, Steps.loadsrc) = (Player, PlayerCam, MenuCam, ThirdCam, ThirdMan, Loading);
                return [director, Player, PlayerCam, MenuCam, ThirdCam, ThirdMan, Loading];
            }, runtime => runtime.Scenes.Register("Game", new CodeSceneSource(_ => [new SceneObject("GameRoot")])));
        }

        public GameFixture Game { get; }
        public spceplyr Steps { get; private set; } = null!;
        public SceneObject Player { get; private set; } = null!;
        public SceneObject PlayerCam { get; private set; } = null!;
        public SceneObject MenuCam { get; private set; } = null!;
        public SceneObject ThirdCam { get; private set; } = null!;
        public SceneObject ThirdMan { get; private set; } = null!;
        public SceneObject Loading { get; private set; } = null!;

        /// <summary>
        /// The first word depends on MenuCam alone: pcam here means that mcam is off. The third
        /// part is true only while both the third camera and the third man are on.
        /// </summary>
        public string Picture() => $"{(MenuCam.ActiveSelf ? "mcam" : "pcam")} player:{Player.ActiveSelf} third:{ThirdCam.ActiveSelf && ThirdMan.ActiveSelf} loading:{Loading.ActiveSelf}";
        public string Scene => Game.Runtime.ActiveScene.Name;
    }

    [Fact]
    public void TheStepsLandFiveSixAndEightSecondsInAndThenTheGameLoads()
    {
        var intro = new Intro();
        const float frame = 1f / 60f;
        var changes = new List<(float At, string Picture)>();
        var last = intro.Picture();
        // Stops after nine seconds of frames, one more than the last step needs, or as soon as the
        // fixture's own scene, named Fixture, has been left.
        for (var i = 1; i <= 9 * 60 && intro.Scene == "Fixture"; i++)
        {
            intro.Game.Frames(1, frame);
            // Nothing is recorded after the scene switch, since the pictures describe the intro
            // only. A frame with no visible change is passed over too, so the list holds one entry
            // per change.
            if (intro.Scene != "Fixture" || intro.Picture() == last) continue;
            last = intro.Picture();
            changes.Add((i * frame, last));
        }
        Assert.Equal(
        [
            "pcam player:True third:False loading:False",
            "pcam player:True third:True loading:False",
            "pcam player:True third:True loading:True",
        ], changes.Select(c => c.Picture));
        // The first step is scheduled in the first frame's update, whose clock already reads one frame.
        Assert.Equal([5f + frame, 6f + frame, 8f + frame], changes.Select(c => c.At), new ToleranceComparer(1.5f * frame));
        Assert.Equal("Game", intro.Scene);
    }

    [Fact]
    public void SkippingTwoSecondsInLoadsTheGameWithoutTheCameraSteps()
    {
        var intro = new Intro();
        // Two seconds is well before the first step at five, so the picture after the skip must
        // still show the menu camera, with only the loading object switched on. One more frame
        // then loads the game.
        intro.Game.Seconds(2f);
        intro.Steps.skip();
        Assert.Equal("mcam player:False third:False loading:True", intro.Picture());
        intro.Game.Frames(1);
        Assert.Equal("Game", intro.Scene);
    }

    /// <summary>
    /// Compares step times within a tolerance, here 1.5 frames or 0.025 s, because a step can only
    /// land on a whole frame and float sums drift.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// One constant for all values, because two times that count as equal must not get
        /// different hash codes.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
