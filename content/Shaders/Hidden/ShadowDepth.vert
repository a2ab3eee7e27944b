#version 330
// The shadow pass's vertex stage: positions only (with INSTANCING, each instance brings its model matrix).
in vec3 vertexPosition;
#ifdef INSTANCING
// Where the shared vertex stage has it (see Surface.vert).
layout(location = 12) in mat4 instanceTransform;
#endif

uniform mat4 mvp;

void main()
{
#ifdef INSTANCING
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
