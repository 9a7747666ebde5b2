<shader name="Tessel/Error">
  <pass cull="Off">
    <vertex>void main() { gl_Position = toClip(inPosition); gl_PointSize = 1.0; }</vertex>
    <fragment>void main() { outColor = vec4(1.0, 0.0, 1.0, 1.0); }</fragment>
  </pass>
</shader>
