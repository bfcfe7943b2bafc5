using System.Numerics;
using Engine.Routines;
using Engine.Scenes;

namespace RookPell.Boot;

/// <summary>Scenes built in code for trying the engine: "EngineTest" moves objects with random speeds and routines.</summary>
public static class DevScenes
{
    public static CodeSceneLoader Loader() => new CodeSceneLoader().Add("EngineTest", BuildEngineTest);

    static void BuildEngineTest(World world, List<SceneObject> roots)
    {
        var root = new SceneObject("Movers");
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Mover" + i);
            o.AddComponent<RandomWalker>();
            o.SetParent(root);
        }
        roots.Add(root);
    }

    /// <summary>Walks in a random direction and changes it every so often.</summary>
    sealed class RandomWalker : Component
    {
        public float Speed = 2f;
        Vector3 _heading;

        protected override void OnEnabled() => StartRoutine(nameof(Turn), Turn());

        protected override void OnFrame() => Transform.Position += _heading * Speed * Time.DeltaTime;

        IEnumerator<Wait> Turn()
        {
            while (true)
            {
                float angle = World.Random.Range(0f, 360f);
                _heading = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, angle, 0));
                yield return Wait.Seconds(World.Random.Range(0.5f, 2f));
            }
        }
    }
}
