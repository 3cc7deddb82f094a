using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

/// <summary>A fresh runtime with the character content registered, and helpers to place characters.</summary>
internal sealed class CharacterWorld : IDisposable
{
    public readonly Runtime Rt;
    public readonly CaptureLogSink Log = new();

    public CharacterWorld(int seed = 1)
    {
        Rt = new Runtime(new RuntimeOptions { Seed = seed, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });
        Rt.Log.AddSink(Log);
        CharacterContent.Register(Rt);
    }

    public void Dispose() => Rt.Dispose();

    public ShopPopup Shop()
    {
        var shop = new SceneObject(Rt, "ShopPopup").AddComponent<ShopPopup>();
        shop.InitializeData();
        return shop;
    }

    /// <summary>A bot standing on nothing, with a body and capsule, its skin holder as a child.</summary>
    public T Bot<T>(string name, Vector3 position, bool isPlayer = false) where T : Bot, new()
    {
        Rt.BeginBatch();
        var obj = new SceneObject(Rt, name);
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1f, 0);
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        var holder = new SceneObject(Rt, "SkinHolder", obj);
        var bot = obj.AddComponent<T>();
        bot.skinTF = holder.Transform;
        bot.IsPlayer = isPlayer;
        Rt.EndBatch();
        return bot;
    }

    public Character Character(string name, SkinType skin)
    {
        var c = new SceneObject(Rt, name).AddComponent<Character>();
        c.LoadSkin(skin);
        return c;
    }

    public static AnimationController Anim(Character c) => c.currentSkin!.Anim!;
}

/// <summary>A bot that counts its hooks, to see what the states call.</summary>
internal sealed class CountingBot : Bot
{
    public int Idles, Destinations, Moves;
    public override void OnIdle() => Idles++;
    public override void SetDestination() => Destinations++;
    public override void MoveToDestination() => Moves++;
}

/// <summary>A state that records its calls in order.</summary>
internal sealed class SpyState : IState<Bot>
{
    public readonly List<string> Calls = new();
    public void OnEnter(Bot t) => Calls.Add("enter");
    public void OnExecute(Bot t) => Calls.Add("execute");
    public void OnExit(Bot t) => Calls.Add("exit");
}
