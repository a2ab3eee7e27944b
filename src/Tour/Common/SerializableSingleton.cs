namespace Common;

/// <summary>
/// The singleton base for managers whose editor-set fields hold interfaces, lists or events. The engine
/// stores every component's fields through the scene files, so it is <see cref="Singleton{T}"/> under its own
/// name: the same lookup, lock and per-world instance, one set per <typeparamref name="T"/>.
/// </summary>
public abstract class SerializableSingleton<T> : Singleton<T> where T : Engine.Component;
